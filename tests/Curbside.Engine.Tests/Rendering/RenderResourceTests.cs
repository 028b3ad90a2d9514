/*
 * Checks when an engine render resource is released: at the end of the object or component that
 * owns it, and once only. Each test gives resources owners through SetOwner, ends an owner in some
 * way, steps the headless game, and then reads the counts in a ReleaseLog. That log listens to the
 * static Released event, so it must be made before the ending it is to witness and disposed
 * afterwards to unsubscribe.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

public class RenderResourceTests
{
    /// <summary>Records the releases of the given resources only (other tests release theirs at the same time).</summary>
    private sealed class ReleaseLog : IDisposable
    {
        private readonly RenderResource[] watched;
        private readonly List<RenderResource> seen = new();

        public ReleaseLog(params RenderResource[] watched)
        {
            // The array is set before subscribing, because the handler reads it as soon as an
            // event arrives.
            this.watched = watched;
            RenderResource.Released += OnReleased;
        }

        private void OnReleased(RenderResource r)
        {
            if (Array.IndexOf(watched, r) < 0) return;
            // The handler may run on another test's thread, so the list is written and counted
            // under the same lock.
            lock (seen) seen.Add(r);
        }

        public int Count(RenderResource r)
        {
            lock (seen) return seen.Count(x => ReferenceEquals(x, r));
        }

        public void Dispose() => RenderResource.Released -= OnReleased;
    }

    /// <summary>
    /// Scene 0 runs the given build step under a fresh "Owner" object; scene 1 holds nothing of
    /// interest, so loading it serves only to unload scene 0.
    /// </summary>
    private static SceneDefinition[] Scenes(Action<GameObject> build) => new[]
    {
        new SceneDefinition("Level", _ => build(new GameObject("Owner"))),
        new SceneDefinition("Empty", _ => new GameObject("Nothing")),
    };

    public enum OwnerEnd { Destroyed, ParentDestroyed, ComponentDestroyed, SceneUnloaded, NeverWokenSceneUnloaded, Shutdown }

    [Theory]
    [InlineData(OwnerEnd.Destroyed)]
    [InlineData(OwnerEnd.ParentDestroyed)]
    [InlineData(OwnerEnd.ComponentDestroyed)]
    [InlineData(OwnerEnd.SceneUnloaded)]
    [InlineData(OwnerEnd.NeverWokenSceneUnloaded)]
    [InlineData(OwnerEnd.Shutdown)]
    public void The_end_of_the_owner_releases_its_render_target_texture_and_mesh_once(OwnerEnd end)
    {
        var target = new RenderTexture(64, 64, "Map");
        var picture = new Texture2D(4, 4, "Sign");
        var mesh = new Mesh("Road");
        // This one never gets an owner, so it has to outlive each of the endings, shutdown
        // included.
        var unowned = new RenderTexture(8, 8, "Mirror");
        using var log = new ReleaseLog(target, picture, mesh, unowned);
        GameObject? owner = null;
        Camera? camera = null;
        var game = new HeadlessGame(Scenes(go =>
        {
            owner = go;
            var child = new GameObject("Map");
            child.transform.SetParent(go.transform, false);
            // Switching the parent off before the camera is added keeps the camera from ever
            // waking, so the release cannot depend on a component having been awake.
            if (end == OwnerEnd.NeverWokenSceneUnloaded) go.SetActive(false);
            camera = child.AddComponent<Camera>();
            camera.targetTexture = target;
            // In the component case the camera itself owns the target while the child object still
            // owns the picture and mesh, which lets the test tell the two kinds of owner apart.
            target.SetOwner(end == OwnerEnd.ComponentDestroyed ? camera : child);
            picture.SetOwner(child);
            mesh.SetOwner(child);
        }));
        try
        {
            game.LoadScene(0);
            game.Step();
            Assert.True(target.isCreated);
            Assert.Equal(0, log.Count(target) + log.Count(picture) + log.Count(mesh));

            switch (end)
            {
                case OwnerEnd.Destroyed: EngineObject.Destroy(camera!.gameObject); break;
                case OwnerEnd.ParentDestroyed: EngineObject.Destroy(owner!); break;
                case OwnerEnd.ComponentDestroyed: EngineObject.Destroy(camera!); break;
                case OwnerEnd.SceneUnloaded or OwnerEnd.NeverWokenSceneUnloaded: game.LoadScene(1); break;
                case OwnerEnd.Shutdown: game.Dispose(); break;
            }
            // The destroy cases are judged after one more frame. After Shutdown the game is
            // already disposed and cannot be stepped.
            if (end != OwnerEnd.Shutdown) game.Step();

            Assert.False(target.isCreated);
            Assert.Equal(1, log.Count(target));
            Assert.Equal(1, target.releaseCount);
            if (end != OwnerEnd.ComponentDestroyed)
            {
                Assert.Equal(1, log.Count(picture));
                Assert.Equal(1, log.Count(mesh));
            }
            else
            {
                // Only the camera went: what its object owns stays.
                Assert.Equal(0, log.Count(picture) + log.Count(mesh));
            }
            Assert.Equal(0, log.Count(unowned));
            Assert.True(unowned.isCreated);
        }
        finally
        {
            // In the Shutdown case this is the second Dispose, so disposing twice has to be
            // harmless.
            game.Dispose();
        }
    }

    [Fact]
    public void A_resource_moved_to_another_owner_or_let_go_stays_with_the_old_owners_end()
    {
        using var game = new HeadlessGame();
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var moved = new Texture2D(2, 2, "Moved");
        var letGo = new Mesh("LetGo");
        using var log = new ReleaseLog(moved, letGo);
        moved.SetOwner(first);
        // The later owner replaces the earlier one, so ending "First" must leave this texture
        // alone.
        moved.SetOwner(second);
        letGo.SetOwner(first);
        letGo.SetOwner(null);

        EngineObject.Destroy(first);
        game.Step();
        Assert.Equal(0, log.Count(moved) + log.Count(letGo));

        EngineObject.Destroy(second);
        game.Step();
        Assert.Equal(1, log.Count(moved));
        Assert.Equal(0, log.Count(letGo));

        // An owner that is already gone cannot hold it: released at once.
        var late = new RenderTexture(4, 4, "Late");
        // A log watches a fixed set, so the late texture needs its own, made before SetOwner
        // because the release happens inside that call, with no step.
        using var lateLog = new ReleaseLog(late);
        late.SetOwner(second);
        Assert.Equal(1, lateLog.Count(late));
        Assert.False(late.isCreated);
    }
}
