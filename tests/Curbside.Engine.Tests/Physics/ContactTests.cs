/*
 * Checks when the physics engine raises collision enter, stay and exit callbacks, and what they
 * carry. Each test builds a scene with PhysicsTestKit inside a HeadlessGame, attaches ContactLog
 * recorders before stepping, runs a fixed number of 0.02 s steps and then counts the recorded
 * callbacks. The ground's top face lies at y = 0, so a unit box resting on it has its centre at
 * 0.5. Several cases cover contacts that end because a collider is removed or switched, not
 * because the bodies move apart.
 */
namespace Curbside.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>A body of two boxes side by side, both of which land on the ground.</summary>
    private static (GameObject root, Rigidbody rb) Compound(Vector3 at)
    {
        var root = new GameObject("Cart") { tag = "Cart" };
        root.transform.position = at;
        var rb = root.Dynamic(mass: 20f);
        // The boxes carry no body of their own, so both belong to the root's Rigidbody. Box takes
        // a world position, hence the added offset from at.
        PhysicsTestKit.Box("Left", at + new Vector3(-1, 0, 0), parent: root.transform);
        PhysicsTestKit.Box("Right", at + new Vector3(1, 0, 0), parent: root.transform);
        return (root, rb);
    }

    [Fact]
    public void A_compound_body_landing_on_two_children_gets_one_enter_and_on_lifting_one_exit()
    {
        using var game = new HeadlessGame();
        var ground = PhysicsTestKit.Ground();
        var (cart, rb) = Compound(new Vector3(0, 2, 0));
        var cartLog = cart.Log();
        var groundLog = ground.Log();

        // The boxes start with their undersides at 1.5 and need about 0.55 s to land; 100 steps
        // are 2 s, which leaves time to settle.
        game.RunSteps(100);
        Assert.Equal(1, cartLog.Count("CollisionEnter"));
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        Assert.Equal(0, cartLog.Count("CollisionExit"));

        // Without gravity the cart keeps rising at 4 m/s, about 2.4 m in 30 steps, so both boxes
        // clear the ground and cannot land again.
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 4, 0);
        game.RunSteps(30);

        Assert.Equal(1, cartLog.Count("CollisionEnter"));
        Assert.Equal(1, cartLog.Count("CollisionExit"));
        Assert.Equal(1, groundLog.Count("CollisionExit"));
        Assert.All(cartLog.Of("Collision"), e => Assert.Equal("Ground", e.OtherTag));
        // Goes through Collision.gameObject, which is the cart that owns the body. OtherTag would
        // not do here: it comes from the collider that was hit, a child box tagged "Untagged".
        Assert.All(groundLog.Of("Collision"), e => Assert.Equal("Cart", e.Collision!.gameObject.tag));
        Assert.Same(rb, groundLog.Entries[0].Collision!.rigidbody);
    }

    [Fact]
    public void The_enter_carries_the_impact_speed_and_a_contact_on_the_ground_facing_the_body()
    {
        using var game = new HeadlessGame();
        var ground = PhysicsTestKit.Ground();
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 5.5f, 0));
        crate.Dynamic();
        var log = crate.Log();

        // The fall takes about 51 steps, so 80 are enough to include the landing.
        game.RunSteps(80);

        var enter = log.Entries.First(e => e.Kind == "CollisionEnter").Collision!;
        // Dropped from 5 m: about sqrt(2 g h) = 9.9 m/s; the ground rises to meet the crate.
        Assert.InRange(enter.relativeVelocity.Y, 9f, 10.5f);
        Assert.True(enter.contactCount >= 1);
        Assert.Equal(0f, enter.contactPoint.Y, 1);
        Assert.True(enter.contactNormal.Y > 0.99f, $"normal {enter.contactNormal}");
        Assert.Same(ground.GetComponent<BoxCollider>(), enter.collider);
    }

    [Fact]
    public void Stays_come_while_awake_and_stop_when_the_pair_sleeps()
    {
        using var game = new HeadlessGame();
        PhysicsTestKit.Ground();
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 0.55f, 0));
        var rb = crate.Dynamic();
        var log = crate.Log();

        // The crate starts 0.05 above its resting height, so it touches down almost at once and
        // then has time to fall asleep.
        Assert.True(game.RunUntil(() => rb.IsSleeping(), 10f));
        int stays = log.Count("CollisionStay");
        // A sleeping pair is still touching: 50 more steps must add neither a stay nor an exit.
        game.RunSteps(50);

        Assert.True(stays > 10);
        Assert.Equal(stays, log.Count("CollisionStay"));
        Assert.Equal(0, log.Count("CollisionExit"));
    }

    /// <summary>
    /// Ways to end a contact without moving anything. The crate hears the exit only where its own
    /// object stays alive and active, which the second argument of each case states.
    /// </summary>
    public enum Removal { DestroyCrate, DisableCrateCollider, DestroyGround, DeactivateCrate }

    [Theory]
    [InlineData(Removal.DestroyCrate, false)]
    [InlineData(Removal.DeactivateCrate, false)]
    [InlineData(Removal.DisableCrateCollider, true)]
    [InlineData(Removal.DestroyGround, true)]
    public void Taking_a_touching_collider_out_raises_the_exit_the_simulation_does_not(Removal how, bool crateHears)
    {
        using var game = new HeadlessGame();
        var ground = PhysicsTestKit.Ground();
        // At 0.5 the crate touches the ground from the start, so ten steps are enough for the
        // enter.
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 0.5f, 0));
        crate.Dynamic();
        var groundLog = ground.Log();
        var crateLog = crate.Log();
        game.RunSteps(10);
        Assert.Equal(1, groundLog.Count("CollisionEnter"));

        switch (how)
        {
            case Removal.DestroyCrate: EngineObject.Destroy(crate); break;
            case Removal.DeactivateCrate: crate.SetActive(false); break;
            case Removal.DisableCrateCollider: crate.GetComponent<BoxCollider>()!.enabled = false; break;
            // Removes only the collider. The ground object and its ContactLog live on, so the
            // ground can still record its own exit.
            case Removal.DestroyGround: EngineObject.Destroy(ground.GetComponent<BoxCollider>()); break;
        }
        game.RunSteps(5);

        Assert.Equal(1, groundLog.Count("CollisionExit"));
        Assert.Equal(crateHears ? 1 : 0, crateLog.Count("CollisionExit"));
    }

    /// <summary>
    /// With 0 steps away the crate is off and on again before any step runs; even then the ground
    /// must see an exit and a second enter.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_body_switched_off_and_on_again_on_the_ground_leaves_and_touches_again(int stepsAway)
    {
        using var game = new HeadlessGame();
        var ground = PhysicsTestKit.Ground();
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 0.5f, 0));
        crate.Dynamic();
        var log = ground.Log();
        game.RunSteps(10);

        crate.SetActive(false);
        game.RunSteps(stepsAway);
        crate.SetActive(true);
        game.RunSteps(10);

        // Stays are filtered out because their number depends on the steps run; only the order of
        // touching and leaving matters.
        Assert.Equal(new[] { "CollisionEnter", "CollisionExit", "CollisionEnter" }, log.Entries.Where(e => e.Kind != "CollisionStay").Select(e => e.Kind));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_restored_layers_collide()
    {
        using var game = new HeadlessGame();
        try
        {
            var ground = PhysicsTestKit.Ground();
            // Only the ghost's layer is paired with the ground's. The crate keeps its default
            // layer and shows that the ground still holds other things.
            ground.layer = 9;
            var ghost = PhysicsTestKit.Box("Ghost", new Vector3(-3, 2, 0));
            ghost.layer = 8;
            ghost.Dynamic();
            var crate = PhysicsTestKit.Box("Crate", new Vector3(3, 2, 0));
            crate.Dynamic();
            // Written as Engine.Physics because plain Physics would bind to this test namespace.
            Engine.Physics.IgnoreLayerCollision(8, 9);

            game.RunSteps(100);

            Assert.True(ghost.transform.position.Y < -3f, "the ghost falls through the ground");
            Assert.Equal(0.5f, crate.transform.position.Y, 1);
            // The layers are asked for in the reverse order: ignoring 8 against 9 also means 9
            // against 8.
            Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        }
        finally
        {
            // The ignore setting is static, so it is undone even when an assertion fails;
            // otherwise it could leak into later tests.
            Engine.Physics.IgnoreLayerCollision(8, 9, false);
        }
    }

    [Fact]
    public void A_solid_turned_trigger_lets_things_fall_through_and_turned_back_holds_them()
    {
        using var game = new HeadlessGame();
        var floor = PhysicsTestKit.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = PhysicsTestKit.Box("Crate", new Vector3(0, 0.5f, 0));
        crate.Dynamic();
        game.RunSteps(25);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);

        var col = floor.GetComponent<BoxCollider>()!;
        col.isTrigger = true;
        // 15 steps are 0.3 s, a free fall of about 0.44, which takes the crate from 0.5 to roughly
        // 0.06.
        game.RunSteps(15);
        Assert.True(crate.transform.position.Y < 0.3f);

        // A second floor below, switched from trigger to solid before the crate arrives.
        var lower = PhysicsTestKit.Box("Lower", new Vector3(0, -6f, 0), new Vector3(10, 1, 10), trigger: true);
        lower.GetComponent<BoxCollider>()!.isTrigger = false;
        game.RunSteps(100);
        // The lower floor's top is at -6 + 0.5 = -5.5, and the crate's half height puts its centre
        // at -5.
        Assert.Equal(-5f, crate.transform.position.Y, 1);
    }
}
