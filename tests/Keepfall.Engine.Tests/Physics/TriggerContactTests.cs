/*
 * Places circles and boxes in a small physics scene, steps it, and reads which trigger enters were
 * delivered from the "receiver<-other" lines in the scene's shared log. The tests change position,
 * layer, tag, the layer matrix or the enabled state between steps and count how many enters
 * follow. Nothing is delivered until a step runs, so each check comes after one. Where a pair
 * should be filtered out early, the library's own contact count is checked beside the log.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log, the layer matrix and
    /// the bodies start fresh each time.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    [Fact]
    public void An_overlap_is_entered_once_while_it_lasts_and_again_after_the_pair_parts_and_meets()
    {
        var a = _scene.Circle("a", 0f, 0f);
        _scene.Circle("b", 0.5f, 0f);

        // Twenty steps of unbroken overlap must still give one enter on each side, not one per
        // step.
        _scene.Step(20);
        Assert.Equal(1, _scene.Count("a<-b"));
        Assert.Equal(1, _scene.Count("b<-a"));

        a.Position = new Vector3(5f, 0f, 0f);
        // These steps at a distance let the pair part. Without them the scene would see only a
        // move from one overlapping place to another.
        _scene.Step(3);
        a.Position = new Vector3(0.2f, 0f, 0f);
        _scene.Step(3);

        Assert.Equal(2, _scene.Count("a<-b"));
        Assert.Equal(2, _scene.Count("b<-a"));
    }

    [Fact]
    public void A_move_by_code_into_an_overlap_is_entered_in_the_very_next_step()
    {
        var a = _scene.Circle("a", 0f, 0f);
        _scene.Circle("b", 10f, 0f);
        _scene.Step(2);

        // From 10 units apart to 0.5 in one assignment, followed by a single step: an enter that
        // came a step late would leave the log empty.
        a.Position = new Vector3(9.5f, 0f, 0f);
        _scene.Step(1);

        Assert.Equal(["a<-b", "b<-a"], _scene.Log.Order());
    }

    [Fact]
    public void Every_live_behaviour_on_both_objects_hears_the_contact_with_the_other_collider()
    {
        var a = _scene.Circle("a", 0f, 0f);
        // Both extra recorders sit on the same object and write to the same log, so "a<-b" is
        // expected twice: once from the circle's own recorder, once from this one, and not from
        // the disabled third.
        var second = a.AddComponent(new TriggerRecorder { Log = _scene.Log });
        var silenced = a.AddComponent(new TriggerRecorder { Log = _scene.Log, Enabled = false });
        var b = _scene.Circle("b", 0.5f, 0f);
        Collider2D? seenByB = null;
        b.GetComponent<TriggerRecorder>()!.OnEnter = (_, other) => seenByB = other;

        _scene.Step();

        Assert.Equal(2, _scene.Count("a<-b"));
        Assert.Equal(1, _scene.Count("b<-a"));
        Assert.Same(a.GetComponent<Collider2D>(), seenByB);
        Assert.True(second.IsActiveAndEnabled);
        Assert.False(silenced.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(Layers.Soldier, Layers.Projectile, true)]
    [InlineData(Layers.Soldier, Layers.Soldier, false)]
    [InlineData(Layers.Soldier, Layers.Effect, false)]
    [InlineData(Layers.Projectile, Layers.Projectile, true)]
    public void The_layer_matrix_decides_which_pairs_make_contacts_before_any_shape_test(int layerA, int layerB, bool contact)
    {
        // Both exclusions are set for each row. The rows that expect a contact use pairs left
        // untouched here, so they also rely on layers meeting by default.
        _scene.Physics.SetLayerCollision(Layers.Soldier, Layers.Soldier, false);
        _scene.Physics.SetLayerCollision(Layers.Soldier, Layers.Effect, false);
        _scene.Circle("a", 0f, 0f, layer: layerA);
        _scene.Circle("b", 0.1f, 0f, layer: layerB);

        _scene.Step(3);

        Assert.Equal(contact ? 1 : 0, _scene.Count("a<-b"));
        // An excluded pair never even reaches the library's contact list.
        Assert.Equal(contact ? 1 : 0, _scene.Physics.LibraryContactCount);
    }

    [Theory]
    [InlineData(Layers.Soldier, "team1", Layers.Projectile, "team2", true)]
    [InlineData(Layers.Soldier, "team1", Layers.Projectile, "team1", false)]
    [InlineData(Layers.Projectile, "team2", Layers.Soldier, "team2", false)]
    [InlineData(Layers.Soldier, "team1", Layers.Effect, "team1", true)]
    [InlineData(Layers.Projectile, "team1", Layers.Projectile, "team1", true)]
    public void Layers_set_to_meet_other_tags_only_make_no_pair_between_objects_of_one_tag(
        int layerA, string tagA, int layerB, string tagB, bool contact)
    {
        // The rule is set for one pair of layers. The rows try it in both orders, and also show
        // that equal tags still meet on layer pairs outside it, such as projectile with
        // projectile.
        _scene.Physics.SetOtherTagsOnly(Layers.Soldier, Layers.Projectile, true);
        _scene.Circle("a", 0f, 0f, layer: layerA).Tag = tagA;
        _scene.Circle("b", 0.1f, 0f, layer: layerB).Tag = tagB;

        _scene.Step(3);

        Assert.Equal(contact ? 1 : 0, _scene.Count("a<-b"));
        Assert.Equal(contact ? 1 : 0, _scene.Count("b<-a"));
        Assert.Equal(contact ? 1 : 0, _scene.Physics.LibraryContactCount);
    }

    [Fact]
    public void An_object_of_one_tag_that_leaves_and_comes_back_with_another_meets_what_it_overlaps()
    {
        _scene.Physics.SetOtherTagsOnly(Layers.Soldier, Layers.Projectile, true);
        var soldier = _scene.Circle("a", 0f, 0f, layer: Layers.Soldier);
        soldier.Tag = "team1";
        _scene.Circle("b", 0.1f, 0f, layer: Layers.Projectile).Tag = "team1";
        _scene.Step(2);
        Assert.Empty(_scene.Log);

        // As a pooled soldier comes back for the other side.
        soldier.SetActive(false);
        // The tag changes while the object is inactive, so the filter has to be judged anew when
        // it wakes. Neither object moves: the overlap that was refused before must now be entered.
        soldier.Tag = "team2";
        soldier.SetActive(true);
        _scene.Step();

        Assert.Equal(1, _scene.Count("a<-b"));
    }

    [Fact]
    public void Changing_an_objects_layer_or_the_matrix_refilters_its_pairs()
    {
        _scene.Physics.SetLayerCollision(Layers.Soldier, Layers.Effect, false);
        var a = _scene.Circle("a", 0f, 0f, layer: Layers.Soldier);
        _scene.Circle("b", 0.1f, 0f, layer: Layers.Effect);
        _scene.Step(2);
        Assert.Empty(_scene.Log);

        // The move to a permitted layer is the only change before the step, so the first enter
        // comes from refiltering and not from motion.
        a.Layer = Layers.Projectile;
        _scene.Step();
        Assert.Equal(1, _scene.Count("a<-b"));

        a.Layer = Layers.Soldier;
        // This step lets the pair part now that its layers are excluded again; allowing them
        // afterwards then gives a second enter, which makes the count 2.
        _scene.Step();
        _scene.Physics.SetLayerCollision(Layers.Soldier, Layers.Effect, true);
        _scene.Step();
        Assert.Equal(2, _scene.Count("a<-b"));
    }

    /// <summary>
    /// Each word picks what is switched in the test below: the collider alone, its object, or the
    /// object's parent.
    /// </summary>
    public static TheoryData<string> Interruptions => new() { "collider", "object", "parent" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Switching_a_collider_off_and_on_while_overlapping_enters_again_even_within_one_frame(string what)
    {
        var parent = new GameObject("parent");
        var a = _scene.Circle("a", 0f, 0f);
        a.SetParent(parent);
        _scene.Circle("b", 0.5f, 0f);
        _scene.Step(2);

        // Turns the word into one switch to call with false and then true; "parent" takes the
        // default arm.
        Action<bool> set = what switch
        {
            "collider" => on => a.GetComponent<Collider2D>()!.Enabled = on,
            "object" => a.SetActive,
            _ => parent.SetActive,
        };
        set(false);
        set(true);
        // No step ran between off and on, so the scene can't have seen the pair apart. The second
        // enter must come from the switching itself.
        _scene.Step();

        Assert.Equal(2, _scene.Count("b<-a"));
    }

    [Fact]
    public void A_pair_whose_side_was_switched_off_by_an_earlier_contact_of_the_same_step_is_skipped()
    {
        var arrow = _scene.Circle("arrow", 0f, 0f, layer: Layers.Projectile);
        var first = _scene.Circle("s1", 0.3f, 0f, layer: Layers.Soldier);
        var second = _scene.Circle("s2", -0.3f, 0f, layer: Layers.Soldier);
        // With soldiers excluded from each other, the arrow's pairs with s1 and s2 are the only
        // ones left, and both fall in the same step.
        _scene.Physics.SetLayerCollision(Layers.Soldier, Layers.Soldier, false);
        foreach (var soldier in new[] { first, second })
        {
            // The recorder writes its line before it calls OnEnter, so the soldier that switches
            // the arrow off is already in the log.
            soldier.GetComponent<TriggerRecorder>()!.OnEnter = (_, other) => other.GameObject.SetActive(false);
        }

        _scene.Step();

        // Whichever soldier heard first switched the arrow off: nothing about the arrow is delivered after that,
        // neither to the other soldier nor to the arrow's own behaviour.
        Assert.Single(_scene.Log, l => l.StartsWith('s'));
        // The arrow's own lines begin with "a". One written before the soldier's line would pass,
        // but one after it would be last in the log and fail here.
        Assert.StartsWith("s", _scene.Log[^1], StringComparison.Ordinal);
        Assert.False(arrow.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void A_contact_is_a_trigger_event_when_either_collider_is_a_trigger(bool aTrigger, bool bTrigger, bool heard)
    {
        _scene.Circle("a", 0f, 0f, trigger: aTrigger);
        _scene.Box("b", 0.6f, 0f, 1f, 1f, trigger: bTrigger);

        _scene.Step(2);

        // One trigger is enough for both sides to hear, including the side that is solid itself;
        // two solid colliders give no event at all.
        Assert.Equal(heard ? 1 : 0, _scene.Count("a<-b"));
        Assert.Equal(heard ? 1 : 0, _scene.Count("b<-a"));
    }

    [Fact]
    public void Colliders_of_one_object_tree_never_meet()
    {
        var soldier = _scene.Circle("soldier", 0f, 0f);
        var foot = _scene.Box("foot", 0f, 0f, 0.5f, 0.2f, trigger: false);
        // Parented before the first step, so the two colliders already belong to one tree when
        // pairs are first looked for.
        foot.SetParent(soldier);
        _scene.Circle("flame", 0.2f, 0f);

        _scene.Step(2);

        // The full list is compared, so a line between soldier and foot would fail it. The foot is
        // no trigger but still hears the flame.
        Assert.Equal(["flame<-foot", "flame<-soldier", "foot<-flame", "soldier<-flame"], _scene.Log.Order());
    }
}
