/*
 * Tests PhysicsBody twice: as a throw run by the game until it sleeps on the floor, and as a
 * single step called by hand to fix the order of integration.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class PhysicsBodyTests
{
    [Fact]
    public void A_thrown_body_flies_falls_and_comes_to_rest_on_the_floor()
    {
        using var game = new TestGame(frameTime: 1f / 60f);
        var scene = game.NewScene();
        var o = new SceneObject("Body");
        o.LocalPosition = new Vector3(0, 1, 0);
        var body = o.AddComponent<PhysicsBody>();
        body.RestOffset = 0.2f;
        body.Velocity = new Vector3(3, 4, 0);
        body.AngularVelocity = new Vector3(0, 0, 5);
        scene.Add(o);

        game.Seconds(0.3f);
        Assert.True(o.Position.Y > 1f);
        // At 3 units a second, 0.3 s covers about 0.9.
        Assert.True(o.Position.X > 0.8f);
        Assert.NotEqual(Quaternion.Identity, o.Rotation);
        game.Seconds(5f);
        Assert.True(body.IsSleeping);
        Assert.Equal(0.2f, o.Position.Y, 5);
        Assert.Equal(Vector3.Zero, body.Velocity);
        float x = o.Position.X;
        game.Seconds(1f);
        // Compared without tolerance, since a sleeping body must not creep at all.
        Assert.Equal(x, o.Position.X);
    }

    [Fact]
    public void Semi_implicit_steps_follow_gravity()
    {
        using var game = new TestGame();
        var o = new SceneObject("Body");
        o.LocalPosition = new Vector3(0, 10, 0);
        var body = o.AddComponent<PhysicsBody>();
        body.Gravity = -10f;
        body.Step(0.5f);
        // Velocity is updated first, 0 − 10 × 0.5 = −5, and the new velocity moves the body: 10 −
        // 5 × 0.5 = 7.5. The other order would leave it at 10.
        Assert.Equal(new Vector3(0, -5, 0), body.Velocity);
        Assert.Equal(7.5f, o.Position.Y);
    }
}
