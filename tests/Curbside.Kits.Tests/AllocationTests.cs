namespace Curbside.Kits.Tests;

/// <summary>Steady gameplay frames allocate nothing: cars on their wheels, contacts with listeners, triggers entered and left.</summary>
public class AllocationTests
{
    /// <summary>Counts every contact callback, so the world has listeners on both kinds of contact.</summary>
    private sealed class Listener : MonoBehaviour
    {
        public int calls;
        protected override void OnCollisionEnter(Collision collision) => calls += collision.contactCount;
        protected override void OnCollisionStay(Collision collision) => calls += collision.contactCount;
        protected override void OnCollisionExit(Collision collision) => calls++;
        protected override void OnTriggerEnter(Collider other) => calls++;
        protected override void OnTriggerExit(Collider other) => calls++;
    }

    /// <summary>Drives its car round a circle, so it keeps passing the gates and knocking the crates.</summary>
    private sealed class CircleDriver : MonoBehaviour
    {
        protected override void FixedUpdate()
        {
            var car = GetComponent<CarController>()!;
            car.throttleInput = car.speed < 8f ? 1f : 0f;
            car.steerInput = 0.6f;
        }
    }

    [Fact]
    public void Driving_through_gates_and_into_crates_allocates_nothing_per_frame()
    {
        var ground = new TestGround(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                var car = VehicleBuilder.Car("Car" + i);
                car.transform.position = new Vector3(i * 30f, 0.1f, 0f);
                car.GetComponent<CarController>()!.readInputAxes = false;
                car.AddComponent<CircleDriver>();
                car.AddComponent<Listener>();
            }
            for (int i = 0; i < 40; i++)
            {
                var crate = new GameObject("Crate" + i);
                crate.transform.position = new Vector3((i % 10) * 9f - 5f, 0.4f + (i / 10) * 0.81f, 8f);
                crate.AddComponent<BoxCollider>().size = new Vector3(0.8f);
                crate.AddComponent<Rigidbody>().mass = 30f;
                crate.AddComponent<Listener>();
            }
            for (int i = 0; i < 60; i++)
            {
                var gate = new GameObject("Gate" + i);
                gate.transform.position = new Vector3((i % 12) * 8f - 10f, 1f, (i / 12) * 6f - 6f);
                var box = gate.AddComponent<BoxCollider>();
                box.size = new Vector3(2f, 2f, 2f);
                box.isTrigger = true;
                gate.AddComponent<Listener>();
            }
        });
        using var _ = ground;
        // Warm up: every pool and buffer the scene needs gets made.
        ground.Run(20f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ground.Run(10f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var listeners = EngineObject.FindObjectsOfType<Listener>();
        Assert.True(listeners.Sum(l => l.calls) > 100, "the cars should keep touching crates and passing gates");
        Assert.Equal(0L, allocated);
    }
}
