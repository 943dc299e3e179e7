using System.Collections;
using System.Numerics;
using Ironlane.Engine;

namespace Ironlane.Bench;

/// <summary>
/// A headless scene that loads the engine the way a busy race does: many per-frame components, a settled
/// pile of bodies in contact, running routines, a full HUD, and colliders carried by moving transforms.
/// </summary>
public static class StressScene
{
    public const int Updaters = 1000;
    public const int MovingColliders = 100; // of the updaters: static colliders moved by transform, like road patches
    public const int Bodies = 200;
    public const int Routines = 50;
    public const int UiElements = 100;
    public const int Triggers = 4; // volumes over the pile, overlapping its crates all the time

    public static void Build(Scene s)
    {
        var ground = s.Create("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(60, 1, 60));

        // Two layers of 10 x 10 crates resting on the ground and on each other.
        for (int i = 0; i < Bodies; i++)
        {
            int layer = i / 100, row = i % 100 / 10, col = i % 10;
            var crate = s.Create("crate");
            crate.transform.position = new Vector3(col * 1.05f - 5f, 0.5f + layer * 1.0f, row * 1.05f - 5f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>(b => b.mass = 2f);
        }

        for (int i = 0; i < Triggers; i++)
        {
            var zone = s.Create("zone");
            zone.transform.position = new Vector3(i % 2 * 5.25f - 2.9f, 1f, i / 2 * 5.25f - 2.9f);
            zone.AddComponent<BoxCollider>(c => { c.size = new Vector3(5, 2, 5); c.isTrigger = true; });
        }

        for (int i = 0; i < Updaters; i++)
        {
            var o = s.Create("updater");
            o.transform.position = new Vector3(i % 40 * 2f + 40f, 0, i / 40 * 2f);
            if (i < MovingColliders)
            {
                o.AddComponent<BoxCollider>(c => c.size = new Vector3(1.5f, 0.2f, 1.5f));
                o.AddComponent<Slide>(m => m.phase = i * 0.1f);
            }
            else o.AddComponent<Spin>(m => m.speed = 10f + i % 7);
        }

        for (int i = 0; i < Routines; i++)
            s.Create("ticker").AddComponent<Ticker>(t => t.waits = i % 2 == 0);

        var canvas = s.CreateUI("hud");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < UiElements; i++)
        {
            var e = s.CreateUI("hud" + i, canvas);
            var rt = e.rectTransform!;
            rt.anchoredPosition = new Vector2(i % 10 * 180f + 90f, i / 10 * 100f + 50f);
            rt.sizeDelta = new Vector2(160, 80);
            if (i % 2 == 0) e.AddComponent<Image>(img => { img.type = ImageType.Filled; img.fillAmount = 0.5f; });
            else e.AddComponent<Label>(l => l.text = "SCORE");
        }
    }

    sealed class Spin : Component
    {
        public float speed;
        protected internal override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0);
    }

    sealed class Slide : Component
    {
        public float phase;
        Vector3 home;
        protected internal override void Start() => home = transform.position;
        protected internal override void Update() =>
            transform.position = home + new Vector3(0, 0, MathF.Sin(Time.time + phase) * 2f);
    }

    sealed class Ticker : Component
    {
        public bool waits;
        public int ticks;
        readonly WaitForSeconds pause = new(0.1f);
        protected internal override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            while (true)
            {
                ticks++;
                yield return waits ? pause : null;
            }
        }
    }
}
