using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The battle scene "play": the camera, the HUD the controller writes, the pools registry, the sound controller
/// and the battle controller, which builds the map the store names.
/// </summary>
public static class BattleSceneBuilder
{
    public const float CameraSize = 6f;

    /// <summary>Castle menu indices run from 0 up to this, exclusive.</summary>
    public const int CastleMenus = CastleMenuTemplates.Count;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent(new Camera { OrthographicSize = CameraSize, Background = new Color(0.25f, 0.42f, 0.22f, 1f) });

        BattlePhysics.Configure(world.Physics);
        PoolTemplates.Place(world);
        if (SoundController.instance is not { GameObject.Exists: true })
        {
            SoundControllerTemplate.Place(world);
        }

        var hud = world.CreateObject("HUD");
        hud.AddComponent(new Canvas { SortingOrder = 1, RenderMode = RenderMode.ScreenSpaceOverlay });
        var bar = new GameObject("TopBar", hud) { LocalPosition = new Vector3(640f, 744f, 0f) };
        // The bar is a panel like any other: a press on it stays off the map beneath.
        bar.AddComponent(new Image { Sprite = "panel", Size = new Vector2(1280f, 48f), Color = new Color(0f, 0f, 0f, 0.45f) });

        var controllerObject = world.CreateObject("GameController");
        var gc = controllerObject.AddComponent<GameController>();
        gc.goldText = HudText(hud, "goldText", 70f, "0", new Color(1f, 0.84f, 0.3f, 1f));
        gc.goldAddText = HudText(hud, "goldAddText", 150f, "(+0)", new Color(1f, 0.84f, 0.3f, 1f));
        gc.goldSubText = HudText(hud, "goldSubText", 220f, "-0", new Color(1f, 0.45f, 0.4f, 1f));
        gc.manaText = HudText(hud, "manaText", 360f, "0", new Color(0.55f, 0.75f, 1f, 1f));
        gc.manaAddText = HudText(hud, "manaAddText", 440f, "(+0)", new Color(0.55f, 0.75f, 1f, 1f));
        gc.farmText = HudText(hud, "farmText", 600f, "0/0", new Color(0.8f, 1f, 0.6f, 1f));
        gc.timeText = HudText(hud, "timeText", 1150f, "Time: 0s", Color.White);
        HudIcon(hud, "goldIcon", 30f, "icon_gold");
        HudIcon(hud, "manaIcon", 320f, "icon_mana");
        HudIcon(hud, "farmIcon", 560f, "icon_farm");

        // The resource figures are one bar read from the left, though it reaches past the middle of the screen.
        foreach (var piece in hud.Children)
        {
            if (piece.Name is not ("TopBar" or "timeText"))
            {
                world.UI.Layout.Anchor(piece, ScreenLayout.Left);
            }
        }
        ResourceTips.Build(hud, gc);

        var handObject = world.CreateObject("hand");
        // The hand points at map objects and at the HUD's buttons alike, so it draws among the screen canvases: over
        // the HUD and every menu, under the pause and result panels.
        gc.hand = handObject.AddComponent(new Canvas { SortingOrder = 3, RenderMode = RenderMode.WorldSpace, OverMap = true, AmongScreen = true });
        gc.handLine = TutorialLine.Build(handObject);
        handObject.SetActive(false);

        var drag = world.CreateObject("skillDrag");
        drag.AddComponent(new SpriteRenderer { Sprite = "skill_heal", Size = new Vector2(1.2f, 1.2f) });
        drag.SetActive(false);
        gc.skillDrag = drag;

        gc.aubg = controllerObject.AddComponent(new AudioSource { Loop = true });
        gc.bgms = MusicClips.Battle;
        gc.winms = MusicClips.Victory;
        gc.losems = MusicClips.Defeat;
        gc.symbolTypes.AddRange(["icon_pg1", "icon_pg2", "icon_pg3", "icon_pg4", "icon_pg5", "icon_pg6", "icon_pg7"]);
        gc.symbolBoss = "icon_boss";

        CastleMenuTemplates.Build(world, gc);
        CommandGesture.Build(world, gc);
        var touch = cameraObject.AddComponent(new TouchManager
        {
            mask = LayerMask.Get("castle1", "castle2", "group1", "group2", "BOT", "plot", "UI"),
        });
        touch.canvas.AddRange(BattlePanels.Build(world, hud, gc));
        touch.hud = hud.GetComponent<Canvas>();

        // The camera is only ever stopped, never pushed: a body that physics moves by its velocity alone.
        cameraObject.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, GravityScale = 0f });
        gc.layerMask = LayerMask.Get("castle1", "castle2", "group1", "group2", "BOT", "plot", "UI");
        HouseAndSkillMenus.Build(world, gc);
        gc.skillTable ??= BattlePanels.SkillTablePlaceholder(world);
        var comfort = BattleComfort.Build(world, hud, gc);
        ArmyCommand.Build(world, comfort);
    }

    private static Text HudText(GameObject hud, string name, float x, string value, Color color)
    {
        var o = new GameObject(name, hud) { LocalPosition = new Vector3(x, 744f, 0f) };
        return o.AddComponent(new Text { Value = value, FontSize = 24f, Color = color, Size = new Vector2(120f, 36f) });
    }

    private static void HudIcon(GameObject hud, string name, float x, string sprite)
    {
        var o = new GameObject(name, hud) { LocalPosition = new Vector3(x, 744f, 0f) };
        o.AddComponent(new Image { Sprite = sprite, Size = new Vector2(32f, 32f), RaycastTarget = false });
    }
}
