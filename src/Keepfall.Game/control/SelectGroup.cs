using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The button that floats above a group: its kind, and as a fill the share of its soldiers still alive. Pressing a
/// player group's button selects the group and starts the command gesture; the release is the target arrow's.
/// </summary>
public class SelectGroup : Behaviour, IPreparedInPool
{
    public GroupController? mygroup;
    public int countNumber;
    public Image? iconfill;
    public Image? icon;

    /// <summary>The soldiers left, under the symbol, so a fan of buttons reads as an army at a glance.</summary>
    public Text? countText;

    private const float DotsDelay = 0.1f;

    private Later? _dots;
    private int _countShown = -1;
    private Canvas? _canvas;

    // The fill and colour last given to the fill image, and the image they were given to: only the button sets them,
    // and a crowd of buttons setting the same values every frame went out to memory for each button's image.
    private Image? _filled;
    private float _fillShown;
    private Color _colourShown;
    private bool _colourKnown;

    private Later Dots => _dots ??= new Later(this, DotsDelay, ShowDots);

    protected override void Awake() => Bind();

    public void PrepareInPool()
    {
        Bind();
        _ = Dots;
    }

    private void Bind()
    {
        // The press, not the click: the release of the same gesture is what sends the group.
        var binding = GetComponent<PointerBinding>() ?? GameObject.AddComponent<PointerBinding>();
        if (binding.OnPress is null)
        {
            binding.OnPress = Click;
        }
    }

    protected override void OnEnable()
    {
        countNumber = 0;
        _countShown = -1;
    }

    protected override void Update()
    {
        // Drawn, and pressed, at the interface's size; the settings can change it in the pause.
        var scale = ButtonFan.Scale;
        if ((_canvas ??= GetComponent<Canvas>()) is { } canvas && canvas.Scale != scale)
        {
            canvas.Scale = scale;
        }

        if (GameController.gs != GameController.GameState.playing)
        {
            return;
        }

        var group = mygroup;
        if (group is not null && group.Tag == Sides.Player && GameController.MapNumber == 1 &&
            Prefs.GetInt(PrefKeys.tut1) == 1 && Prefs.GetInt(PrefKeys.tut2) == 0)
        {
            GameController.gc?.displayHand(GameObject, 0f, -0.3f, false);
        }

        if (countNumber == 0)
        {
            countNumber = group?.mySoldiers.Count ?? 0;
        }

        if (group is not null)
        {
            if (iconfill is not null)
            {
                ShowFill(iconfill, (float)group.mySoldiers.Count / countNumber,
                    group.Tag == Sides.Player ? GroupGathering.IsSelected(group) ? GroupGathering.Selected : Color.White : null);
            }

            ShowCount(group.mySoldiers.Count);
            if (group.GameObject.ActiveInHierarchy)
            {
                // A group at a castle's walls shuffles about its attack points; its button holds still meanwhile.
                if (group.gs != GroupController.GroupState.ATTACKCASTLE)
                {
                    var g = group.GameObject.Position;
                    if (!ButtonFan.TryPlace(group, out var place))
                    {
                        place = new Vector3(g.X, g.Y + ButtonFan.OverHeadAt(scale), g.Z);
                    }

                    if (GameObject.Position != place)
                    {
                        GameObject.Position = place;
                    }
                }

                return;
            }

            mygroup = null;
        }

        GameObject.SetActive(false);
    }

    /// <summary>The press on the button: the group joins the selection and the command gesture begins.</summary>
    public void Click()
    {
        var gc = GameController.gc;
        var group = mygroup;
        if (GameController.gs != GameController.GameState.playing || gc is null || gc.dragSkill || group is null ||
            group.Tag != Sides.Player)
        {
            return;
        }

        gc.notmovecamera = true;
        gc.CloseGUISelectObject();
        if (!gc.groupSelects.Contains(group))
        {
            gc.groupSelects.Add(group);
        }

        if (gc.targetArrow is { } arrow)
        {
            var p = PrimaryPointer.WorldPosition(Camera.Main);
            arrow.Position = new Vector3(p.X, p.Y, arrow.Position.Z);
            if (arrow.ChildCount > 0)
            {
                arrow.GetChild(0).SetActive(true);
            }
        }

        DrawLineParabol._startPosition = GameObject;
        Dots.Start();
        GroupBox.Live?.ButtonPressed(this);

        var state = group.gs;
        if (state is GroupController.GroupState.IDLE or GroupController.GroupState.MOVE or GroupController.GroupState.ATTACKENEMY
            or GroupController.GroupState.ATTACKCASTLE or GroupController.GroupState.INCASTLE)
        {
            group.ClearTargetPoint();

            if (state is GroupController.GroupState.IDLE or GroupController.GroupState.MOVE)
            {
                group.gs = GroupController.GroupState.IDLE;
            }

            if (group.ail is not null)
            {
                group.ail.Target = null;
            }
        }

        if (GameController.MapNumber == 1 && Prefs.GetInt(PrefKeys.tut1) == 1 && Prefs.GetInt(PrefKeys.tut2) == 0)
        {
            Prefs.SetInt(PrefKeys.tut2, 1);
            gc.hand?.GameObject.SetActive(false);
        }
    }

    private void ShowFill(Image fill, float amount, Color? colour)
    {
        if (fill != _filled)
        {
            _filled = fill;
            _colourKnown = false;
            fill.FillAmount = amount;
            _fillShown = amount;
        }
        else if (amount != _fillShown)
        {
            fill.FillAmount = amount;
            _fillShown = amount;
        }

        if (colour is { } c && (!_colourKnown || c != _colourShown))
        {
            fill.Color = c;
            _colourShown = c;
            _colourKnown = true;
        }
    }

    private void ShowCount(int soldiers)
    {
        if (countText is not null && soldiers != _countShown)
        {
            _countShown = soldiers;
            countText.Write($"{soldiers}");
        }
    }

    private void ShowDots()
    {
        // A quick tap is over before the dots are due; shown now, they would hang on the map with no gesture.
        if (DrawLineParabol._startPosition == GameObject)
        {
            DrawLineParabol.dlp?.enableElement();
        }
    }
}
