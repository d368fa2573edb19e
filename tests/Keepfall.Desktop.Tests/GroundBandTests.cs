/*
 * Each test gets its own battle and empty GroundBand, as xUnit builds the class anew for every
 * test case and the constructor starts the battle. The Update helper collects the renderers in
 * draw order into _drawOrder and passes them to the band, which returns how many from the front of
 * the list it took as ground. Changed speaks of the latest update alone, while Version counts up,
 * so tests call Update once for a first version before they alter anything.
 */
using System.Numerics;
using Keepfall.Desktop.Drawing;
using Keepfall.Desktop.Drawing.Art;
using Keepfall.Desktop.Drawing.Atlas;
using Keepfall.Desktop.Drawing.Fonts;
using Keepfall.Desktop.Drawing.Ground;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Rendering;
using Keepfall.Game;
using Keepfall.Testing;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// What the ground cache keeps, read from a real battle on map 1 with the real pictures: the ground alone, and a new
/// version exactly when what it shows changes. The drawing itself needs a window; what it would draw does not.
/// </summary>
public sealed class GroundBandTests
{
    /// <summary>
    /// Painting and composing the pictures is shared by the tests and done on first use. The font
    /// has a single blank glyph, which is enough because only the index of the atlas is used here.
    /// </summary>
    private static readonly Lazy<AtlasIndex> Atlas = new(() =>
        AtlasBuilder.Compose(AtlasBuilder.Paint(GameArt.Create()), new FontFace("test", 20, [new FontFaceGlyph('A', 4, 4, 0, 0, 4, new byte[16])])).Index);

    private readonly BattleFixture _battle = new();
    private readonly GroundBand _band = new();
    private readonly List<SpriteRenderer> _drawOrder = [];

    public GroundBandTests() => _battle.StartPlaying();

    [Fact]
    public void The_ground_is_every_renderer_below_order_zero_and_nothing_that_stands_on_it()
    {
        var taken = Update();

        Assert.True(_band.Changed);
        Assert.True(taken > 100, $"map 1's ground is hundreds of pieces, not {taken}");
        Assert.Equal(taken, _band.Quads.Count);
        // Because the list is in draw order, the ground is one unbroken run at its front, and the
        // count is the border between both parts.
        Assert.All(_drawOrder.Take(taken), r => Assert.True(r.SortingOrder < 0));
        Assert.All(_drawOrder.Skip(taken), r => Assert.True(r.SortingOrder >= 0));
        // Assert.All passes on an empty list, so this makes sure that something does stand on the
        // ground.
        Assert.Contains(_drawOrder.Skip(taken), r => r.GameObject.GetComponent<Unit>() is not null);
    }

    [Fact]
    public void Frames_of_a_battle_with_a_house_built_and_a_castle_fallen_keep_the_same_ground()
    {
        Update();
        var version = _band.Version;

        _battle.Runner.RunFor(2f);
        Update();
        Assert.False(_band.Changed);

        var plot = _battle.World.Objects.Select(o => o.GetComponent<HouseController>()).First(h => h is not null)!;
        // Building a house and felling a castle both change what is drawn, but above the ground.
        // The short run that follows gives the battle three frames to carry them out.
        plot.Build(SelectHouseGUI.goldHouse);
        _battle.Gc.AllHouseEnemyTeam[0].DeadCastle();
        _battle.Runner.RunFor(0.05f);
        Update();

        Assert.False(_band.Changed);
        Assert.Equal(version, _band.Version);
        // Shows that the house really is on screen and behind the ground part of the list. Without
        // it, a build that did nothing would pass as well.
        Assert.Contains(_drawOrder.Skip(_band.Quads.Count), r => ReferenceEquals(r, plot.sp) && r.IsActiveAndEnabled);
    }

    public static TheoryData<string> GroundChanges => ["a piece shows another picture", "a piece is switched off", "a piece is tinted", "a piece moves", "the camera zooms"];

    [Theory]
    [MemberData(nameof(GroundChanges))]
    public void Any_change_to_what_the_ground_shows_makes_a_new_version(string change)
    {
        Update();
        var version = _band.Version;
        // A water piece is picked because the replacement picture is a water piece too, so just
        // the picture's key changes and the renderer stays part of the ground.
        var piece = _drawOrder.First(r => r.SortingOrder < 0 && r.Sprite!.StartsWith("ground_water", StringComparison.Ordinal));
        switch (change)
        {
            case "a piece shows another picture":
                piece.Sprite = TerrainTilesKeyOtherThan(piece.Sprite!);
                break;
            case "a piece is switched off":
                piece.GameObject.SetActive(false);
                break;
            case "a piece is tinted":
                piece.Color = new Color(1f, 0.5f, 0.5f);
                break;
            case "a piece moves":
                piece.GameObject.Position += new Vector3(0.25f, 0f, 0f);
                break;
            default:
                // The default case is the camera's zoom, so a new name in GroundChanges without a
                // case of its own would test the zoom again.
                Camera.Main!.OrthographicSize *= 1.5f;
                break;
        }

        Update();
        Assert.True(_band.Changed, change);
        Assert.Equal(version + 1, _band.Version);
        // A second update with nothing altered must report no change, or the ground would be laid
        // again on every frame.
        Update();
        Assert.False(_band.Changed, change);
    }

    [Fact]
    public void A_camera_that_pans_keeps_the_ground_and_one_that_rests_between_pixels_lays_it_at_its_phase()
    {
        var camera = Camera.Main!;
        var pixelsPerUnit = 1f / camera.UnitsPerPixel;
        Update();
        var version = _band.Version;

        // Update without an argument passes the band's own phase back in, so this pan tests the
        // camera's position alone.
        camera.GameObject.Position += new Vector3(3.3f, -1.7f, 0f);
        Update();
        Assert.False(_band.Changed);

        var phase = GroundBand.PhaseOf(SpriteQuad.ScreenShift(camera, pixelsPerUnit));
        Update(phase);
        // The phase is the part of the camera's shift that falls between whole pixels. If it comes
        // out as zero it equals the one already in use and no new version is due, which is why the
        // version may stay or rise by one.
        Assert.Equal(phase != Vector2.Zero, _band.Changed);
        Assert.Equal(phase, _band.Phase);
        Assert.InRange(_band.Version, version, version + 1);
    }

    /// <summary>
    /// The picture is 1280 by 768. A width of 1300 leaves bars of 10 pixels, but 1281 leaves half a
    /// pixel on each side, which is off the pixel grid. The last two sizes scale the picture, by
    /// 1.40625 and by 0.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 768, true)]
    [InlineData(1280, 800, true)]
    [InlineData(1300, 768, true)]
    [InlineData(1281, 768, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(640, 384, false)]
    public void Only_a_window_that_shows_the_picture_at_its_size_on_whole_pixels_is_drawn_straight(int width, int height, bool straight)
    {
        Assert.Equal(straight, ScreenTarget.IsOneToOne(new Letterbox(width, height, 1280, 768)));
    }

    /// <summary>
    /// Gives a water key that is sure to differ from the present one: the second piece if the first
    /// is showing, otherwise the first.
    /// </summary>
    private static string TerrainTilesKeyOtherThan(string key) => key == TerrainTiles.PieceKey(MapTerrain.Water, 1, 0)
        ? TerrainTiles.PieceKey(MapTerrain.Water, 2, 0)
        : TerrainTiles.PieceKey(MapTerrain.Water, 1, 0);

    /// <summary>
    /// Returns the number of renderers taken as ground. The scale is read from the camera on each
    /// call, so a zoom reaches the band without further steps.
    /// </summary>
    private int Update(Vector2? phase = null)
    {
        var camera = Camera.Main!;
        _battle.World.Rendering.CollectInDrawOrder(_drawOrder);
        return _band.Update(_drawOrder, Atlas.Value, 1f / camera.UnitsPerPixel, phase ?? _band.Phase);
    }
}
