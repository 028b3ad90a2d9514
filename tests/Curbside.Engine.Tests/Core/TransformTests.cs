/*
 * Pins down how transforms behave: parenting with and without keeping the world pose, the
 * conversion between Euler angles and rotations, and lookup by path, name and child index. Tests
 * that create objects open a HeadlessGame first and dispose it at the end; the angle test is pure
 * maths and needs none. Near compares by distance, so float rounding does not fail a pose check.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Parenting_keeps_world_pose_on_request()
    {
        using var game = new HeadlessGame();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.rotation = Rot.Euler(0, 90, 0);
        var child = new GameObject("c");
        child.transform.position = new Vector3(5, 0, 3);

        // The parent is yawed by 90 degrees, so its local +X points along world -Z. The child's
        // world offset of +3 on Z therefore becomes local X = -3.
        child.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(5, 0, 3), child.transform.position);
        Near(new Vector3(-3, 0, 0), child.transform.localPosition);

        var other = new GameObject("o");
        other.transform.localPosition = new Vector3(0, 0, 1);
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), other.transform.localPosition);
        Near(new Vector3(6, 0, 0), other.transform.position); // yaw 90 turns forward into right
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 0f)]
    [InlineData(0f, 270f, 15f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Rot.Euler(x, y, z).ToEuler();
        var again = Rot.Euler(e);
        // Compares rotations and not the angle triples, because different triples can describe the
        // same rotation: 350 and -10 degrees about X are equal.
        Assert.True(Rot.Angle(Rot.Euler(x, y, z), again) < 0.01f);
        Assert.Equal(Mathf.Repeat(y, 360f), e.Y, 2);
    }

    [Fact]
    public void Find_by_path_and_children_by_index()
    {
        using var game = new HeadlessGame();
        var canvas = new GameObject("Canvas");
        var dialog = new GameObject("PauseDialog");
        dialog.transform.SetParent(canvas.transform, false);
        var resume = new GameObject("Resume");
        resume.transform.SetParent(dialog.transform, false);
        dialog.SetActive(false);

        // A full path reaches Resume although its parent dialog is inactive at this point.
        Assert.Same(resume, game.Find("Canvas/PauseDialog/Resume"));
        Assert.Same(resume.transform, canvas.transform.Find("PauseDialog/Resume"));
        Assert.Same(dialog.transform, canvas.transform.GetChild(0));
        Assert.Null(GameObject.Find("Resume")); // only active objects are found by name
        dialog.SetActive(true);
        Assert.Same(resume, GameObject.Find("Resume"));
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.transform.GetChild(3));
    }
}
