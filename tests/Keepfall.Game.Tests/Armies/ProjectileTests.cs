/*
 * Follows projectiles from the throw to their removal. For an arc, Throw works out ThrowVelocity
 * and Shoot then launches a pooled projectile with it, so Throw has to come first; a monk's bolt
 * needs only Shoot and the monk's current enemy. Shoot leaves the projectile in LastProjectile,
 * from which the tests reach its bullet component and its ground marker. The battle is then run
 * for set times to see where the shot is, whom it hurts and when it goes inactive.
 */
using System.Numerics;

namespace Keepfall.Game.Tests.Armies;

public class ProjectileTests
{
    /// <summary>
    /// Common firing point; targets are given as offsets from it, which makes the expected
    /// velocities easy to read.
    /// </summary>
    private static readonly Vector2 From = new(-7f, -5.5f);

    [Fact]
    public void An_arrow_thrown_three_right_and_one_up_leaves_at_3_and_5_905_and_lands_on_its_marker_after_a_second()
    {
        var army = new ArmyBattle();
        var archer = army.Lone(2, "team1", From);
        var target = From + new Vector2(3f, 1f);

        archer.Throw(target);
        // The arc is made to last one second. Sideways that is 3 / 1 = 3; upwards it is the rise
        // of 1 plus the 4.905 that gravity takes off in a second (half of 9.81), which gives
        // 5.905.
        Assert.Equal(3f, archer.ThrowVelocity.X, 4);
        Assert.Equal(5.905f, archer.ThrowVelocity.Y, 4);

        archer.Shoot(target);
        var arrow = archer.LastProjectile!;
        var shot = arrow.GetComponent<bullet>()!;
        Assert.Contains(arrow, army.Pools.arrowPooler!.Copies);
        Assert.Equal(new Vector3(From, 0f), arrow.Position);
        Assert.Equal("team1", arrow.Tag);
        Assert.Equal(archer.damage, shot.damage);
        Assert.Same(archer, shot.sp);
        var marker = shot.objDetecEffect!;
        Assert.Contains(marker, army.Pools.arrowOnGroundPooler!.Copies);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(target, 0f), marker.Position);
        // The marker is laid on the target at launch, but its first child, which shows the
        // landing, stays hidden until the arrow arrives.
        Assert.False(marker.GetChild(0).ActiveSelf);

        // The two runs bracket the one-second flight: still in the air at 0.9 s, down by 1.05 s.
        army.RunFor(0.9f);
        Assert.True(arrow.ActiveSelf);

        army.RunFor(0.15f);
        Assert.False(arrow.ActiveSelf);
        Assert.True(marker.GetChild(0).ActiveSelf);
        Assert.True(Vector2.Distance(target, arrow.Position2) < 0.2f);
    }

    [Fact]
    public void An_arrows_picture_turns_towards_the_point_ten_seconds_of_flight_ahead()
    {
        var army = new ArmyBattle();
        var archer = army.Lone(2, "team1", From);
        archer.Throw(From + new Vector2(3f, 1f));
        archer.Shoot(From + new Vector2(3f, 1f));
        var arrow = archer.LastProjectile!;
        var shot = arrow.GetComponent<bullet>()!;
        var angles = new List<float>();

        for (var i = 0; i < 4; i++)
        {
            army.RunFor(0.2f);
            var p = arrow.Position;
            var v = shot.rid!.Velocity;
            // Position plus ten seconds of velocity, taken as an angle from the origin and turned
            // from radians into degrees. After 0.2 s the arrow is near (-6.4, -4.5) with velocity
            // (3, 3.9), giving about 56 degrees; after 0.8 s the result is about -43.
            var expected = MathF.Atan2(p.Y + (10f * v.Y), p.X + (10f * v.X)) * 57.29578f;
            Assert.Equal(expected, arrow.Rotation, 3);
            Assert.Equal(0f, arrow.LocalRotationY);
            angles.Add(arrow.Rotation);
        }

        Assert.True(angles[0] > angles[3] + 10f, "the arrow tips over as it falls");

        // Seen from the map's origin, not along the velocity: late in this flight the two differ by degrees.
        var last = shot.rid!.Velocity;
        // At 0.8 s the velocity alone points about 33 degrees down, some ten degrees from the
        // angle used, so this fails if the picture is turned along the velocity instead.
        Assert.True(MathF.Abs(angles[3] - (MathF.Atan2(last.Y, last.X) * 57.29578f)) > 5f);
    }

    /// <summary>
    /// In the first row the arc rule would give an upward speed of 6.905, yet no sideways distance
    /// means no velocity at all. In the second row the rule itself gives zero, as -4.905 + 4.905 =
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0f, -4.905f)]
    public void A_shot_straight_up_or_down_has_no_velocity_and_is_gone_at_its_first_frame(float dx, float dy)
    {
        var army = new ArmyBattle();
        var archer = army.Lone(2, "team1", From);
        var target = From + new Vector2(dx, dy);

        archer.Throw(target);
        Assert.Equal(Vector2.Zero, archer.ThrowVelocity);
        archer.Shoot(target);
        var arrow = archer.LastProjectile!;
        Assert.True(arrow.ActiveSelf);

        army.Steps(1);

        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void A_monks_bolt_homes_a_tenth_of_a_unit_per_frame_and_vanishes_with_its_target()
    {
        var army = new ArmyBattle();
        var monk = army.Lone(4, "team1", From);
        var enemy = army.Lone(1, "team2", From + new Vector2(9f, 0f));
        monk.myGroup!.gs = GroupController.GroupState.ATTACKENEMY;
        monk.myGroup.enemys.Add(enemy);
        // Shoot is given no point below, so the bolt takes its target from this field.
        monk.enemy = enemy;

        monk.Shoot(null);
        var bolt = monk.LastProjectile!;
        var shot = bolt.GetComponent<bullet>()!;
        Assert.Contains(bolt, army.Pools.energyPooler!.Copies);
        Assert.Same(enemy.GameObject, shot.Target);
        Assert.Equal(monk.damage, shot.damage);

        var before = Vector2.Distance(bolt.Position2, enemy.GameObject.Position2);
        army.Steps(1);
        var after = Vector2.Distance(bolt.Position2, enemy.GameObject.Position2);
        Assert.Equal(0.1f, before - after, 2);

        // Long after a resting body would have fallen asleep, the bolt is still on its way.
        army.RunFor(1f);
        Assert.True(bolt.ActiveSelf);
        Assert.Equal(0f, bolt.Position.Z);
        // One step plus one second makes 51 frames, at 50 steps to the second; 51 * 0.1 is 5.1 of
        // the 9 units covered.
        Assert.Equal(before - (51 * 0.1f), Vector2.Distance(bolt.Position2, enemy.GameObject.Position2), 1);

        // The target is taken away in mid-flight: the bolt must go at the next step and also drop
        // its reference, since the same copy is fired again below.
        enemy.GameObject.SetActive(false);
        army.Steps(1);

        Assert.False(bolt.ActiveSelf);
        Assert.Null(shot.Target);

        // The same bolt, fired again from its pool, homes as well as the first time.
        // The monk has been closing in on its first foe meanwhile; it shoots again from where it began.
        var other = army.Lone(1, "team2", From + new Vector2(0f, -9f));
        monk.GameObject.Position = new Vector3(From, 0f);
        monk.enemy = other;
        monk.Shoot(null);
        Assert.Same(bolt, monk.LastProjectile);
        army.RunFor(1f);
        Assert.True(bolt.ActiveSelf);
        // Nine units less 50 frames of 0.1 leaves 4.
        Assert.InRange(Vector2.Distance(bolt.Position2, other.GameObject.Position2), 3.9f, 4.1f);
    }

    [Fact]
    public void A_bolt_that_reaches_an_enemy_soldier_hurts_it_once()
    {
        var army = new ArmyBattle();
        var monk = army.Lone(4, "team1", From);
        var enemy = army.Lone(1, "team2", From + new Vector2(1f, 0f), level: 3);
        monk.myGroup!.gs = GroupController.GroupState.ATTACKENEMY;
        monk.enemy = enemy;

        monk.Shoot(null);
        army.RunFor(0.5f);

        Assert.False(monk.LastProjectile!.ActiveSelf);
        // Half a second is more than the bolt needs for one unit, and the exact sum shows that the
        // damage was taken off a single time from the 30 health of level 3.
        Assert.Equal(30f - monk.damage, enemy.health);
    }

    [Theory]
    [InlineData("team2", true)]
    [InlineData("team1", false)]
    public void An_arrow_hurts_a_soldier_of_the_other_side_on_its_way_and_passes_its_own(string victimTag, bool hit)
    {
        var army = new ArmyBattle();
        var archer = army.Lone(2, "team1", From);
        var victim = army.Lone(1, victimTag, From + new Vector2(2f, 0f), level: 2);
        var target = victim.GameObject.Position2;

        archer.Throw(target);
        archer.Shoot(target);
        army.RunFor(1.1f);

        Assert.Equal(hit ? 20f - archer.damage : 20f, victim.health);
        var marker = archer.LastProjectile!.GetComponent<bullet>()!.objDetecEffect!;
        // An arrow that hits ends on the soldier, so its marker never shows a landing. One that
        // passes its own side flies on to the marker.
        Assert.Equal(!hit, marker.GetChild(0).ActiveSelf);
        Assert.False(archer.LastProjectile.ActiveSelf);
    }

    [Fact]
    public void A_marker_laid_again_hides_the_last_landing_until_the_new_shot_lands()
    {
        var army = new ArmyBattle();
        var thrower = army.Lone(7, "team1", From);
        var target = From + new Vector2(2f, 0f);
        thrower.Throw(target);
        thrower.Shoot(target);
        army.RunFor(1.1f);
        var marker = thrower.LastProjectile!.GetComponent<bullet>()!.objDetecEffect!;
        Assert.Contains(marker, army.Pools.rockOnGroundPooler!.Copies);
        Assert.True(marker.GetChild(0).ActiveSelf);
        // Long enough for the marker to leave the map and be free for the second shot.
        army.RunFor(1.5f);
        Assert.False(marker.ActiveSelf);

        thrower.Throw(target);
        thrower.Shoot(target);

        Assert.Same(marker, thrower.LastProjectile!.GetComponent<bullet>()!.objDetecEffect);
        Assert.True(marker.ActiveSelf);
        // The marker comes back with its child still switched on from the first landing unless
        // laying it hides the child again.
        Assert.False(marker.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void A_shot_that_meets_nothing_is_taken_off_the_map_in_the_end()
    {
        var army = new ArmyBattle();
        var archer = army.Lone(2, "team1", From);
        archer.Throw(From + new Vector2(3f, 1f));
        // Without a target point the arrow does not end after its one-second arc: it is still
        // active at 3 s and gone by 6 s.
        archer.Shoot(null);
        var arrow = archer.LastProjectile!;

        army.RunFor(3f);
        Assert.True(arrow.ActiveSelf);
        army.RunFor(3f);

        Assert.False(arrow.ActiveSelf);
    }
}
