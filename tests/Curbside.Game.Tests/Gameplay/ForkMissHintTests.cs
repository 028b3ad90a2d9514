using Curbside.Engine;
using Curbside.Game;
using Curbside.Kits;

namespace Curbside.Game.Tests.Gameplay;

/// <summary>An empty fork raised in front of the crate says why; a fork that lifts the crate says nothing.</summary>
public class ForkMissHintTests
{
    private const int Level = 10;

    [Theory]
    [InlineData(1.6f, true)]  // beside the crate: the tines rise past it
    [InlineData(0f, false)]   // square under it: the crate rides up
    public void Raising_the_fork_beside_the_crate_shows_the_hint_and_under_it_does_not(float offset, bool missed)
    {
        using var h = new GameplayHarness().Career(Level);
        h.StartAndPlay();
        var def = LevelLists.Career.Get(Level)!;
        var boxAt = new Vector3(def.boxes[0][0], 0f, def.boxes[0][1]);
        var forklift = h.Level(Level).VehicleNo[0];
        var fork = forklift.GetComponentInChildren<ForkCarriage>()!;
        var rb = forklift.GetComponent<Rigidbody>()!;
        // Facing the crate (the level lifts it facing north), the tines' middle under its middle, then moved aside.
        rb.isKinematic = true;
        forklift.transform.SetPositionAndRotation(boxAt + new Vector3(0f, 0.3f, -6f), Quaternion.Identity);
        h.Game.Step();
        Vector3 tines = fork.transform.TransformPoint(new Vector3(0f, 0f, fork.tineStart + fork.tineLength * 0.5f));
        forklift.transform.position += new Vector3(offset, 0f, boxAt.Z - tines.Z);
        rb.isKinematic = false;
        rb.velocity = Vector3.Zero;
        h.Run(1f);
        var hint = h.Level(Level).GetComponent<ForkMissHint>()!.hint!;
        bool Shown() => hint.activeInHierarchy;
        Assert.False(Shown());

        VirtualInput.SetAxis(VehicleAxes.Lift, 1f);
        h.Run(1.5f);
        VirtualInput.SetAxis(VehicleAxes.Lift, 0f);
        var box = h.Level(Level).GetComponentsInChildren<DeliveryBox>(true).Single();
        Assert.Equal(!missed, box.isRiding);
        Assert.Equal(missed, Shown());
        if (!missed) return;
        // It goes by itself after a few seconds, and comes again with the next raise.
        h.Run(ForkMissHint.ShowSeconds + 0.2f);
        Assert.False(Shown());
        VirtualInput.SetAxis(VehicleAxes.Lift, -1f);
        h.Run(2f);
        VirtualInput.SetAxis(VehicleAxes.Lift, 1f);
        h.Run(1.5f);
        VirtualInput.SetAxis(VehicleAxes.Lift, 0f);
        Assert.True(Shown());
    }
}
