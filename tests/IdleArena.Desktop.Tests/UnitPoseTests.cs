/*
 * Pins down the shape of the poses UnitPose.For computes from an animation kind, a variant, two
 * progress or time values and the time since the last hit. Nothing is animated here: each test
 * samples one or more instants and compares signs, ranges or symmetry, which leaves room to tune
 * the exact curves. The last test builds a UnitPose by hand to check the matrix that BodyMatrix
 * makes from it.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Desktop.Tests;

public class UnitPoseTests
{
    /// <summary>
    /// Feeds n to both numbers between the variant and sinceHit, so one value places the whole
    /// attack; the -1 for sinceHit keeps the hit reaction out of the pose.
    /// </summary>
    static UnitPose Attack(float n, int variant = 0) => UnitPose.For(AnimationPose.Attack, variant, n, n, -1);

    [Fact]
    public void An_attack_winds_back_then_lunges_forward_around_its_hit_time()
    {
        Assert.True(Attack(0.4f).Lift.Z < 0, "wind-up leans back");
        Assert.True(Attack(0.6f).Lift.Z > 0.2f, "the lunge is forward at the hit");
        Assert.True(Attack(0.6f).RightHand.Z > Attack(0.4f).RightHand.Z, "the hand comes forward to hit");
        Assert.InRange(Attack(1f).Lift.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void A_throw_raises_the_hand_above_the_head_before_releasing()
    {
        Assert.True(Attack(0.4f, variant: 2).RightHand.Y > 0.5f);
        Assert.True(Attack(0.4f, variant: 2).RightHand.Y > Attack(0.4f, variant: 0).RightHand.Y);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_death_falls_over_by_its_middle_and_stays_down(int variant, bool backwards)
    {
        var half = UnitPose.For(AnimationPose.Death, variant, 0.5f, 1f, -1);
        var end = UnitPose.For(AnimationPose.Death, variant, 1f, 2f, -1);
        // A backward fall is a negative pitch, so it is negated to share one threshold with the
        // sideways fall, which is a roll. The angles are radians: 1.3 is about 74 degrees.
        float fall = backwards ? -half.Pitch : half.Roll;
        Assert.True(fall > 1.3f, "lies down");
        Assert.Equal(backwards ? half.Pitch : half.Roll, backwards ? end.Pitch : end.Roll, 4);
        var start = UnitPose.For(AnimationPose.Death, variant, 0f, 0f, -1);
        Assert.Equal(0f, start.Pitch + start.Roll, 4);
    }

    [Fact]
    public void A_fresh_hit_flinches_and_flashes_then_fades()
    {
        var fresh = UnitPose.For(AnimationPose.Idle, 0, 0, 1, sinceHit: 0.01f);
        var later = UnitPose.For(AnimationPose.Idle, 0, 0, 1, sinceHit: 0.5f);
        Assert.True(fresh.Flash > 0.8f);
        Assert.True(fresh.Squash.Y < 0.9f);
        Assert.Equal(0f, later.Flash);
        Assert.True(later.Squash.Y > 0.95f);
        // the dead do not flinch
        Assert.Equal(0f, UnitPose.For(AnimationPose.Death, 0, 1, 3, sinceHit: 0f).Flash);
    }

    [Fact]
    public void Walking_bobs_above_the_ground_and_swings_the_hands_in_opposition()
    {
        // Samples 0.05, 0.15 and so on up to 0.95, so that the bob and the opposed hands are
        // checked across the cycle and not at one lucky instant.
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            var p = UnitPose.For(AnimationPose.Walk, 0, 0, t, -1);
            Assert.InRange(p.Lift.Y, 0f, 0.1f);
            Assert.Equal(-p.RightHand.Z, p.LeftHand.Z, 4);
        }
    }

    [Fact]
    public void A_win_jumps_with_the_hands_up()
    {
        var p = UnitPose.For(AnimationPose.Win, 0, 0, 0.18f, -1);
        Assert.True(p.Lift.Y > 0.2f);
        Assert.True(p.RightHand.Y > 0.5f && p.LeftHand.Y > 0.5f);
    }

    [Fact]
    public void The_body_pose_pivots_about_the_feet()
    {
        // a point on the ground under the body stays put when the body only leans
        var lean = new UnitPose { Squash = Vector3.One, Pitch = 0.5f };
        Assert.Equal(Vector3.Zero, Vector3.Transform(Vector3.Zero, lean.BodyMatrix()));
        // The head starts one unit above the feet, so a pitch of 0.5 radians carries it forward by
        // sin 0.5, about 0.48.
        var head = Vector3.Transform(new Vector3(0, 1, 0), lean.BodyMatrix());
        Assert.True(head.Z > 0.4f, "a forward pitch moves the head forward (+z)");
    }
}
