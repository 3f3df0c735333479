using System.Numerics;
using Zaro.App.Arcade;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.Screens;

/// <summary>The arcade games in play: the runner mid-run, fruit being sliced, the hex board with a lit cell.</summary>
internal static class ArcadeScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        screens["arcade-runner"] = Runner;
        screens["arcade-fruit"] = FruitGame;
        screens["arcade-hex"] = Hex;
    }

    private static void Runner(EngineHost host)
    {
        var runner = RunnerScene.Build(host, seed: 8);
        runner.AddComponent<AutoJump>();
    }

    /// <summary>Jumps near the end of each platform, as a player would.</summary>
    private sealed class AutoJump : Component
    {
        protected override void Update()
        {
            var rc = GetComponent<RunnerController>()!;
            if (rc.controller is not { IsGrounded: true }) return;
            var p = Object.Transform3D().Position;
            foreach (var o in Host.Objects)
            {
                if (o.IsDestroyed || o.GetComponent<BoxCollider>() is not { } b) continue;
                float right = o.Transform3D().Position.X + b.Size.X / 2;
                if (p.X > right - 0.6f && p.X < right && MathF.Abs(o.Transform3D().Position.Y - p.Y) < 1.5f) rc.jump.lastButtonTime = Host.Time.Time;
            }
        }
    }

    private static void FruitGame(EngineHost host)
    {
        var tm = FruitScene.Build(host, seed: 3);
        var launcher = host.FindComponent<Launcher>()!;
        launcher.fireFreq = 0.35f;
        host.CreateObject("swiper").AddComponent<Swiper>().manager = tm;
    }

    /// <summary>A finger's sweep across the board: a trail along an arc that cuts what it passes.</summary>
    private sealed class Swiper : Component
    {
        public FruitTouchManager manager = null!;
        private SceneObject? _trail;
        private float _t;
        private readonly List<RaycastHit3D> _hits = new();

        protected override void Update()
        {
            _t += Host.Time.DeltaTime;
            if (_t < 0.9f) return;
            _trail ??= manager.trail!(Host);
            float k = (_t - 0.9f) / 0.5f;
            var p = new Vector3(-2.6f + k * 5.2f, -0.5f + MathF.Sin(k * MathF.PI) * 2.2f, 0);
            _trail.Transform3D().Position = p;
            _hits.Clear();
            var cam = Host.FindSystem<World3DSystem>()!.MainCamera!;
            var s = cam.WorldToScreenPoint(p);
            Host.GetSystem<PhysicsSystem3D>().RaycastAll(cam.ScreenPointToRay(new Vector2(s.X, s.Y)), _hits);
            foreach (var h in _hits) if (!h.Collider.IsDestroyed) h.Object.GetComponent<Fruit>()?.slit();
            if (k > 1.2f) { _t = 0.7f; }
        }
    }

    private static void Hex(EngineHost host)
    {
        var set = HexScene.Build(host);
        host.CreateObject("press").AddComponent<Press>().set = set;
    }

    /// <summary>Holds a finger on one cell and marks a few others, as a turn in play shows them.</summary>
    private sealed class Press : Component
    {
        public GridSet set = null!;

        protected override void Update()
        {
            if (set.gridSet.Count < 32) return;
            set.gridSet[16].highlightGrid?.SetActive(true);
            foreach (int i in new[] { 11, 12, 20, 21 }) set.gridSet[i].markerGrid?.SetActive(true);
            set.gridSet[13].selectGrid?.SetActive(true);
        }
    }
}
