namespace Curbside.Game;

/// <summary>
/// A box delivery of the career: the forklift's fork worked by its buttons, each box on its pallet at the
/// loading place (a stand-still crate until the forklift comes near, then the real one), a close-up of the
/// fork while it is there (and again at the square), and the orange delivery square, which starts to
/// take the box once the crate rides on the tines and the fork has been raised near it. Arrows lead to
/// the pallet, then, with the box on the fork, to the square.
/// </summary>
internal static class CareerLevelBoxes
{
    /// <summary>Side of a crate, metres.</summary>
    public const float BoxSize = 1.1f;
    /// <summary>Height of the pallet the crate stands on.</summary>
    public const float PalletHeight = 0.3f;
    /// <summary>Side of the delivery square; the box counts as set down once its bottom is this low.</summary>
    public const float DeliverySide = 3.2f, DeliveryTop = 0.4f;
    /// <summary>Side of the volume around the loading place that brings out the real crate and the close-up.</summary>
    private const float LoadingSide = 16f;
    /// <summary>The line-up lane in front of the pallet: its length and half its width (the forklift is 1.25 m wide).</summary>
    private const float LaneLength = 7f, LaneHalfWidth = 0.8f;
    /// <summary>How far beside the tines the crate's bottom centre may be and still be lifted.</summary>
    public const float PickUpMargin = 0.3f;

    public static void Build(GameObject level, LevelRecord def, GameObject forklift, LevelViewModel_Handler handler, LevelSceneParts scene)
    {
        if (def.boxes.Count == 0) return;
        var t = level.transform;
        var zone = DeliveryZone(t, def.delivery);
        var nearZone = Parts.Empty(t, "DeliveryApproach", zone.transform.position);
        ObjectParts.Trigger(nearZone, new Vector3(10f, 4f, 10f), new Vector3(0f, 2f, 0f));
        nearZone.AddComponent(new ForkLifterParkingTriger { parking = zone });
        // Raising the fork brings out the volume near the square.
        nearZone.SetActive(false);

        var carriage = forklift.GetComponentInChildren<ForkCarriage>(true)!;
        // The operator moves the fork; the carriage only measures it for the box riding on it.
        carriage.readInputAxes = false;
        // Lowered all the way, the fork rests where it was built; a box on it is set down there.
        carriage.minHeight = carriage.transform.localPosition.Y;
        var op = forklift.AddComponent(new ForkLiftOperator
        {
            slider = carriage.gameObject, speed = carriage.speed, upperLimit = carriage.maxHeight,
            lowerLimit = carriage.minHeight, PlayerTriger = nearZone,
        });
        forklift.AddComponent(new ForkLiftLever { forkLift = op });
        var miniCam = ForkCloseUp(forklift.transform);
        // Near the square the crate hides behind the mast: the close-up shows it over the orange floor.
        nearZone.AddComponent(new ForkLifterCamTriger { miniCam = miniCam });
        // The HUD's FORK switch (to the LIFT / LOWER buttons) is there while the forklift is driven.
        if (scene.g.ForklifterActiveButton) forklift.AddComponent(new ShowWhileActive { target = scene.g.ForklifterActiveButton!.gameObject });

        var toBox = handler.directions.Count > 0 ? handler.directions[0] : null;
        var toZone = GameplayWorld.Arrows(t, def.deliveryRoute, false);
        toZone.name = "DeliveryArrows";
        toZone.SetActive(false);
        // An empty fork raised in front of a crate says why: it was not under it.
        var missed = CareerLevelScenery.HintPanel(scene, "ForkMissHint", "NOT UNDER THE CRATE\nBACK OFF, LINE UP AGAIN", 520f, 30);
        for (int i = 0; i < def.boxes.Count; i++)
        {
            var box = Pallet(t, "Pallet" + (i + 1).ToString(CultureInfo.InvariantCulture), def.boxes[i], forklift, miniCam);
            var delivery = box.GetComponent<DeliveryBox>()!;
            t.gameObject.AddComponent(new ForkMissHint { box = delivery, fork = carriage, hint = missed });
            delivery.PickedUp += _ =>
            {
                // The crate rides on the tines: from now on it counts as picked up (set down in the
                // square it wins, dropped on the ground it loses). A fork raised anywhere else does not.
                if (Gameplay_Script_Handler.gsh is { } gsh && gsh) gsh.isBoxPicked = true;
                if (toBox) toBox!.SetActive(false);
                toZone.SetActive(true);
            };
        }
    }

    /// <summary>The pallet with its crate: before the forklift comes near, a stand-still crate; then the
    /// real, physical one, and the pallet is held still so the mast cannot shove it.</summary>
    private static GameObject Pallet(Transform level, string name, float[] at, GameObject forklift, GameObject miniCam)
    {
        var centre = new Vector3(at[0], 0f, at[1]);
        var rotation = Rot.Euler(0f, at[2], 0f);
        var root = Parts.Empty(level, name, centre, rotation);
        var rt = root.transform;

        var pallet = Parts.Empty(rt, "Pallet", new Vector3(0f, GameplayWorld.RoadTop + PalletHeight * 0.5f, 0f));
        var boards = Palette.Wood;
        Parts.Box(pallet.transform, "Deck", new Vector3(0f, PalletHeight * 0.4f, 0f), new Vector3(1.3f, PalletHeight * 0.2f, 1.3f), boards);
        foreach (float x in new[] { -0.55f, 0f, 0.55f })
            Parts.Box(pallet.transform, "Block", new Vector3(x, -PalletHeight * 0.1f, 0f), new Vector3(0.2f, PalletHeight * 0.8f, 1.3f), Color.Lerp(boards, Color.Black, 0.25f));
        // The tines slide between the blocks: the pallet collides only where its middle block is.
        pallet.AddComponent<BoxCollider>().size = new Vector3(0.3f, PalletHeight, 1.3f);
        pallet.AddComponent<Rigidbody>().mass = 30f;

        float boxY = GameplayWorld.RoadTop + PalletHeight + BoxSize * 0.5f;
        var dummy = Parts.Empty(rt, "DummyBox", new Vector3(0f, boxY, 0f));
        Parts.Box(dummy.transform, "Crate", Vector3.Zero, new Vector3(BoxSize), Palette.Wood);
        var box = BoxPrefab.Build(level, centre + new Vector3(0f, boxY, 0f), carried: true, size: BoxSize);
        box.name = name + "Box";
        box.transform.rotation = rotation;
        // Until the tines lift it the crate stands still on its pallet: a bump of the mast or the
        // counterweight does not knock it off onto the yard.
        box.GetComponent<Rigidbody>()!.isKinematic = true;
        // The tines need only reach under the crate's middle, not sit centred on it.
        box.GetComponent<DeliveryBox>()!.pickUpMargin = PickUpMargin;
        box.SetActive(false);

        var loading = Parts.Empty(rt, "LoadingPlace", Vector3.Zero);
        ObjectParts.Trigger(loading, new Vector3(LoadingSide, 4f, LoadingSide), new Vector3(0f, 2f, 0f));
        loading.AddComponent(new ForklifterTrigger { ForkLifter = pallet, Box = box, DummyBox = dummy });
        loading.AddComponent(new ForkLifterCamTriger { miniCam = miniCam });
        // A lane on the ground in front of the pallet, as wide as the forklift, with a line down its
        // middle: drive in along it and the tines meet the crate square on.
        float laneZ = -(0.9f + LaneLength * 0.5f);
        Parts.Box(rt, "LineUp", new Vector3(0f, GameplayWorld.RoadTop + 0.02f, laneZ), new Vector3(0.16f, 0.02f, LaneLength), Palette.MarkingYellow);
        foreach (float x in new[] { -LaneHalfWidth, LaneHalfWidth })
            Parts.Box(rt, "LaneEdge", new Vector3(x, GameplayWorld.RoadTop + 0.02f, laneZ), new Vector3(0.1f, 0.02f, LaneLength), Palette.MarkingYellow);
        return box;
    }

    /// <summary>The orange square the box is set down in: its trigger (tagged "parking", switched on by the
    /// volume around it) reaches <see cref="DeliveryTop"/> above the ground.</summary>
    private static GameObject DeliveryZone(Transform level, float[] at)
    {
        var root = Parts.Empty(level, "Delivery", new Vector3(at[0], 0f, at[1]), Rot.Euler(0f, at.Length > 2 ? at[2] : 0f, 0f));
        var rt = root.transform;
        float s = DeliverySide;
        Parts.Box(rt, "Floor", new Vector3(0f, GameplayWorld.RoadTop + 0.02f, 0f), new Vector3(s, 0.02f, s), Color.Lerp(Palette.Accent, Palette.Pavement, 0.45f));
        foreach (var (x, z, w, d) in new[] { (-0.5f, 0f, 0.2f, 1f), (0.5f, 0f, 0.2f, 1f), (0f, -0.5f, 1f, 0.2f), (0f, 0.5f, 1f, 0.2f) })
            Parts.Box(rt, "Edge", new Vector3(x * s, GameplayWorld.RoadTop + 0.04f, z * s), new Vector3(w == 1f ? s : w, 0.04f, d == 1f ? s : d), Palette.Accent);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Parts.Cylinder(rt, "Post", new Vector3(x * s * 0.5f, 0.6f, z * s * 0.5f), 0.08f, 1.2f, Palette.Accent, Quaternion.Identity);
        var beacon = Primitives.Create(PrimitiveType.Cylinder, rt, new Vector3(0f, 3.5f, 0f), new Vector3(0.6f, 2.8f, 0.6f), Parts.Paint(Palette.Accent), "Beacon", collider: false);
        beacon.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Palette.Accent.WithAlpha(0.45f), "DeliveryBeacon") { emissionColor = Palette.Accent };

        var zone = Parts.Empty(rt, "Zone", Vector3.Zero);
        zone.tag = "parking";
        var trigger = ObjectParts.Trigger(zone, new Vector3(s, DeliveryTop, s), new Vector3(0f, DeliveryTop * 0.5f, 0f));
        trigger.enabled = false;
        return zone;
    }

    /// <summary>A small view from beside the mast onto the tines, on the left above the steering buttons.</summary>
    private static GameObject ForkCloseUp(Transform forklift)
    {
        var go = Parts.Empty(forklift, "ForkCloseUp", new Vector3(-2.6f, 1.6f, 1.9f), Rot.Euler(18f, 90f, 0f));
        go.AddComponent(new Camera { depth = 5f, fieldOfView = 50f, rect = new Rect(0.015f, 0.17f, 0.24f, 0.24f), farClipPlane = 120f });
        go.SetActive(false);
        return go;
    }
}
