/*
 * Assembles the "GameplayController" object: sounds, boost, effects and wreck become its children
 * and are stored in g, then g itself is attached along with its helper components. It reads the
 * car and bike rigs from g, so BuildCameras has to run first.
 */
namespace Curbside.Game;

// The gameplay scene's controller object: the win sounds, effects, the wreck, and the controller itself with its helpers.
public static partial class GameplayScene
{
    private sealed partial class Builder
    {
        private void BuildController()
        {
            var root = new GameObject("GameplayController");
            var t = root.transform;
            g.WinSound1 = Parts.Empty(t, "WinSound1", Vector3.Zero).AddComponent(new AudioSource { playOnAwake = false, clip = SoundBank.ConfettiPop });
            g.WinSound2 = Parts.Empty(t, "WinSound2", Vector3.Zero).AddComponent(new AudioSource { playOnAwake = false, clip = SoundBank.Ding });
            var boost = Parts.Empty(t, "PlaneBoost", Vector3.Zero);
            boost.AddComponent<PlaneBoost>();
            boost.SetActive(false);
            g.planeBoost = boost;
            g.Confetti = Effect(t, "Confetti", ParticlePreset.Confetti);
            g.coinAnim = Effect(t, "CoinAnim", ParticlePreset.Sparkles);
            g.coinSparkle1 = Effect(t, "CoinSparkle1", ParticlePreset.Sparkles);
            g.coinSparkle2 = Effect(t, "CoinSparkle2", ParticlePreset.Sparkles);
            g.destroyCar = GameplayWorld.Wreck(t);

            // Attaches the existing g instance, so the references stored in its fields by this and
            // earlier build steps are already in place.
            root.AddComponent(g);
            root.AddComponent(new GetCurrentPlayer { vehicles = playerVehicles });
            // Both rigs are inactive at this point, so the camera lookups must include inactive
            // children.
            root.AddComponent(new Updatess
            {
                rcc = g.RCamera!.GetComponentInChildren<Camera>(true),
                bike = g.bikeCamera!.GetComponentInChildren<Camera>(true),
            });
            // This is the same keys object that BuildAirplaneWidgets binds the take-off button to.
            root.AddComponent(keys);
        }

        /// <summary>
        /// Creates the effect switched off and returns its GameObject, so whoever holds the
        /// reference has to activate it to show it.
        /// </summary>
        private static GameObject Effect(Transform parent, string name, ParticlePreset preset)
        {
            var ps = ParticleSystem.Create(preset, Vector3.Zero, parent, name);
            ps.gameObject.SetActive(false);
            return ps.gameObject;
        }
    }
}
