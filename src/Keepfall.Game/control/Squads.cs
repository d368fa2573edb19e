using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// Numbered squads: Ctrl with a digit keeps the selection as squad 1 to 9, Alt with the digit selects it again (the
/// digit alone does too where no bound action holds the key), and a second press of the same squad glides the view to
/// it. A squad forgets its groups as they fall.
/// </summary>
public class Squads : Behaviour
{
    public const int Count = 9;

    public KeyBindings bindings = KeyBindings.Default;

    private readonly List<GroupController>[] _squads = new List<GroupController>[Count];
    private int _lastRecalled = -1;

    public Squads()
    {
        for (var i = 0; i < Count; i++)
        {
            _squads[i] = [];
        }
    }

    public static bool AltHeld => Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);

    /// <summary>The groups of squad <paramref name="number"/> (1 to 9) still standing.</summary>
    public IReadOnlyList<GroupController> Squad(int number)
    {
        var squad = _squads[number - 1];
        squad.RemoveAll(static g => !g.GameObject.ActiveInHierarchy || g.mySoldiers.Count == 0);
        return squad;
    }

    protected override void Update()
    {
        var gc = GameController.gc;
        if (gc is null || GameController.gs != GameController.GameState.playing || gc.dragSkill)
        {
            return;
        }

        for (var n = 1; n <= Count; n++)
        {
            var key = Key.D0 + n;
            if (!Input.GetKeyDown(key))
            {
                continue;
            }

            if (GroupBox.CtrlHeld)
            {
                Keep(gc, n);
            }
            else if (AltHeld || !bindings.Holds(key))
            {
                Recall(gc, n);
            }
        }
    }


    private void Keep(GameController gc, int number)
    {
        var squad = _squads[number - 1];
        squad.Clear();
        squad.AddRange(gc.groupSelects);
        _lastRecalled = -1;
    }

    private void Recall(GameController gc, int number)
    {
        var squad = Squad(number);
        if (squad.Count == 0)
        {
            return;
        }

        // The same squad twice in a row: the first press selected it, the second looks at it.
        if (_lastRecalled == number && SameSelection(gc, squad) && TouchManager.instance is { } touch)
        {
            var centre = Vector2.Zero;
            foreach (var g in squad)
            {
                centre += g.GameObject.Position2;
            }

            centre /= squad.Count;
            touch.targetCamPos = new Vector3(centre, touch.GameObject.Position.Z);
            touch.goTarget = true;
            return;
        }

        gc.groupSelects.Clear();
        gc.groupSelects.AddRange(squad);
        _lastRecalled = number;
    }

    private static bool SameSelection(GameController gc, IReadOnlyList<GroupController> squad)
    {
        if (gc.groupSelects.Count != squad.Count)
        {
            return false;
        }

        foreach (var g in squad)
        {
            if (!gc.groupSelects.Contains(g))
            {
                return false;
            }
        }

        return true;
    }
}
