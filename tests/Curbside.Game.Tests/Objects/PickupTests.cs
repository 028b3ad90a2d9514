using Curbside.Engine;
using Curbside.Game;
using Curbside.Game.Tests.Gameplay;
using Curbside.Kits;
using static Curbside.Game.Tests.Objects.ObjectsKit;

namespace Curbside.Game.Tests.Objects;

/// <summary>Coins, rings, nitro, slow motion and the one-shot effect objects, driven through by a
/// player stand-in.</summary>
public class PickupTests
{
    /// <summary>
    /// In and Out share x and height, so moving between them changes only z, by twelve units.
    /// </summary>
    private static readonly Vector3 In = Field + new Vector3(0f, 1f, 0f);
    private static readonly Vector3 Out = Field + new Vector3(0f, 1f, -12f);

    [Fact]
    public void A_coin_pays_one_whatever_its_editor_amount_once_however_often_the_player_drives_back_through_it()
    {
        using var h = Playing(out var g);
        var shelf = new GameObject("Shelf");
        // The shelf stays inactive while the coin is built and its amount set, so the coin becomes
        // active in the scene with addAmount already at 5. An amount other than one lets the
        // before + 1 check tell a fixed payment from the editor's.
        shelf.SetActive(false);
        var coin = CoinPrefab.Build(shelf.transform, Field);
        coin.GetComponent<AddCoins>()!.addAmount = 5;
        shelf.SetActive(true);
        int before = h.Coins;
        var probe = new Probe(Out);
        h.Game.Step();
        probe.MoveTo(coin.transform.position);
        h.Run(0.2f);
        Assert.Equal(before + 1, h.Coins);
        Assert.Equal(1, g.CoinCount);
        Assert.True(h.Get(AddCoins.PickUpObject).GetComponent<AudioSource>()!.isPlaying);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(coin.transform.GetChild(i).gameObject.activeSelf));

        probe.MoveTo(Out);
        h.Run(0.5f);
        // The second touch comes 0.7 s after the first (0.2 + 0.5). The coin's parts are hidden by
        // then, but the object only has to be gone at 2.4 s, so the counts must hold in between.
        probe.MoveTo(coin.transform.position);
        h.Run(0.5f);
        Assert.Equal(before + 1, h.Coins);
        Assert.Equal(1, g.CoinCount);
        h.Run(1.2f);
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void Two_coins_a_second_and_a_half_apart_end_the_coin_animation_two_seconds_after_the_first()
    {
        using var h = Playing(out var g);
        var first = CoinPrefab.Build(null!, Field);
        var second = CoinPrefab.Build(null!, Field + new Vector3(0f, 0f, 20f));
        var probe = new Probe(Out);
        h.Game.Step();
        probe.MoveTo(first.transform.position);
        h.Run(0.1f);
        Assert.True(g.coinAnim!.activeSelf && g.coinSparkle1!.activeSelf && g.coinSparkle2!.activeSelf);
        // Puts the second touch at 0.1 + 1.4 = 1.5 s. The animation is then still on at 1.8 s and
        // off at 2.1 s, so the second coin does not extend the first one's two seconds; if it did,
        // the animation would last until 3.5 s.
        h.Run(1.4f);
        probe.MoveTo(second.transform.position);
        h.Run(0.3f);
        Assert.Equal(2, g.CoinCount);
        Assert.True(g.coinAnim.activeSelf);
        h.Run(0.3f); // 2.1 s after the first
        Assert.False(g.coinAnim.activeSelf || g.coinSparkle1.activeSelf || g.coinSparkle2.activeSelf);
        h.Run(1.8f); // past the second coin's own end
        Assert.False(g.coinAnim.activeSelf);
        Assert.True(first.IsDestroyed && second.IsDestroyed);
    }

    [Fact]
    public void A_ring_counts_as_a_ring_and_pays_nothing()
    {
        using var h = Playing(out var g);
        var ring = RingPrefab.Build(null!, In);
        int before = h.Coins;
        var probe = new Probe(Out);
        h.Game.Step();
        probe.MoveTo(In);
        h.Run(0.2f);
        Assert.Equal(1, g.RingCount);
        Assert.Equal(0, g.CoinCount);
        Assert.Equal(before, h.Coins);
        Assert.True(ring.transform.GetChild(0).GetComponent<ParticleSystem>()!.isPlaying);
        Assert.False(ring.transform.GetChild(1).gameObject.activeSelf || ring.transform.GetChild(2).gameObject.activeSelf);
        h.Run(2f);
        Assert.True(ring.IsDestroyed);
    }

    [Fact]
    public void Slow_motion_runs_at_a_fifth_then_half_speed_and_is_back_to_full_after_three_real_seconds()
    {
        using var h = Playing(out _);
        var zone = Zone(In);
        var side = new GameObject("SideCamera");
        side.SetActive(false);
        // Side_camera is set in the initializer, so the component holds it before it joins the
        // zone.
        zone.AddComponent(new slowmo_effect { Side_camera = side });
        var probe = new Probe(Out);
        h.Game.Step();
        probe.MoveTo(In);
        h.Game.Step();
        Assert.Equal(0.2f, Time.timeScale);
        Assert.True(side.activeSelf);
        // The checks fall at about 1.8, 2.1, 2.9 and 3.1 s after the touch, on either side of the
        // changes at 2 s and 3 s. Those are real seconds: counted in scaled time, two seconds at a
        // fifth of the speed would last ten.
        h.Run(1.8f);
        Assert.Equal(0.2f, Time.timeScale);
        h.Run(0.3f);
        Assert.Equal(0.5f, Time.timeScale);
        h.Run(0.8f);
        Assert.Equal(0.5f, Time.timeScale);
        h.Run(0.2f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(side.activeSelf);
    }

    [Theory]
    [InlineData("blast", 2.5f)]
    [InlineData("pins", 3f)]
    public void Blast_and_knock_over_objects_bring_full_speed_back_at_once_and_are_gone_after_their_time(string kind, float seconds)
    {
        using var h = Playing(out _);
        var probe = new Probe(Out);
        GameObject effect;
        // The barrel is touched at its root, the pins at their Strike child, which is also the
        // object that must be gone at the end.
        if (kind == "blast") effect = BlastBarrelPrefab.Build(null!, Field);
        else effect = BowlingPinsPrefab.Build(null!, Field, 0f).transform.Find("Strike")!.gameObject;
        h.Game.Step();
        // Slow motion is set by hand, with no zone in the scene, so that the touch has a slow
        // speed to end.
        Time.timeScale = slowmo_effect.SlowScale;
        probe.MoveTo(effect.transform.position + new Vector3(0f, 0.6f, 0f));
        // At a fifth of the speed the next physics step, where the touch is seen, is a few frames off.
        Assert.True(h.RunUntil(() => Time.timeScale == 1f, 0.2f), "The touch did not bring full speed back.");
        if (kind == "blast")
        {
            Assert.True(effect.transform.GetChild(0).gameObject.activeSelf);
            Assert.False(effect.GetComponent<Collider>()!.isTrigger);
        }
        else Assert.True(effect.GetComponent<AudioSource>()!.isPlaying);
        // Counts from the frame where full speed was seen. For the blast that is 2.5 - 0.2 = 2.3
        // s, when the object must still exist, and then 2.6 s, when it must not.
        h.Run(seconds - 0.2f);
        Assert.False(effect.IsDestroyed);
        h.Run(0.3f);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void Two_nitro_passes_three_seconds_apart_end_the_boost_at_five_and_again_at_eight_seconds()
    {
        using var h = Playing(out _);
        var screen = new GameObject("BoostScreen");
        var flames = new GameObject("BoostFlames");
        screen.SetActive(false);
        flames.SetActive(false);
        var nitro = NitroPrefab.Build(null!, Field, screen, flames);
        var probe = new Probe(Out);
        h.Game.Step();
        probe.MoveTo(Field + new Vector3(0f, 1f, 0f));
        h.Run(0.1f);
        Assert.True(screen.activeSelf && flames.activeSelf);
        Assert.True(nitro.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(nitro.transform.GetChild(1).gameObject.activeSelf || nitro.transform.GetChild(2).gameObject.activeSelf);
        // The probe has to leave the nitro first, so that coming back is a new touch and not one
        // long stay.
        probe.MoveTo(Out);
        h.Run(2.9f);
        probe.MoveTo(Field + new Vector3(0f, 1f, 0f)); // the second pass, 3 s after the first
        h.Run(1.9f);
        Assert.True(screen.activeSelf);
        h.Run(0.2f); // 5.1 s
        Assert.False(screen.activeSelf || flames.activeSelf);
        // The first pass has already hidden the screen at five seconds. Showing it again makes the
        // second pass's own end visible, due at 3 + 5 = 8 s.
        screen.SetActive(true); // shown again by something else
        h.Run(2.8f); // 7.9 s
        Assert.True(screen.activeSelf);
        h.Run(0.2f); // 8.1 s
        Assert.False(screen.activeSelf);
    }

    [Fact]
    public void The_boost_flames_ride_with_the_driven_vehicle_and_push_it_forward()
    {
        using var h = Playing(out _);
        var car = h.Level(4).VehicleNo[0];
        var body = car.GetComponent<Rigidbody>()!;
        var flames = NitroPrefab.BoostFlames(null!);
        // A second without boost gives the forward speed to compare with, so the gain of more than
        // 3 is measured against the car's own motion.
        h.Run(1f);
        float rest = Vector3.Dot(body.velocity, car.transform.forward);
        flames.SetActive(true);
        h.Run(1f);
        Assert.True(Vector3.Dot(body.velocity, car.transform.forward) > rest + 3f, "The boost did not push the car.");
        Assert.True(Vector3.Distance(flames.transform.position, car.transform.position) < 3f);
        flames.SetActive(false);
    }
}
