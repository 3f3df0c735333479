using System.Diagnostics;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The steady frame of the scene "zaro_bon": seven seats dealt and staked, the peek panel open with its top card
/// dragged round in a circle, and the pot label easing to a new pool every 2 s (a seat leaving or rejoining it), against the 500-element
/// retained-UI frame in the same run.
/// </summary>
public static class ZaroBonFrameBenchmarks
{
    /// <summary>The table held in its draw phase: the round machine has nothing to walk; the seats, pot and panel run.</summary>
    private sealed class HeldBon : ZaroBon
    {
        protected override void ZaroStep() { }
    }

    private static (HeadlessHost, AppServices, ZaroBon) Open()
    {
        var (h, services) = BenchTable.Open("sb1", 500, 500);
        var table = ZaroBonScene.Build(h.Host, () => new HeldBon());
        h.Step(2);
        PlayerUnit.MAX_COUNT_DOWN = 1_000_000;
        table.state = ZaroMain.STATE_CHECK_ROUND;
        foreach (var o in table.playerList)
        {
            o.SetActive(true);
            var u = o.GetComponent<PlayerUnit>()!;
            u.SetReady(true);
            u.SetBet(500);
            u.netBetAmount = 500;
            u.TurnOnCard(true, 0);
            u.TurnOnCard(true, 1);
            u.StopTurn();
            u.StartTurn();
        }
        table.readyPlayer = true;
        table.betDone = true;
        table.betAmount = 500;
        table.selectCard1 = 2;
        table.selectCard2 = 16;
        table.round = 2;
        table.potUI!.SetActive(true);
        table.PlayerTurn();
        table.CardDrawFinish();
        h.Step(2);
        return (h, services, table);
    }

    /// <summary>Mean microseconds of a "zaro_bon" frame and of the 500-element frame, interleaved in blocks, and the frame's steady bytes.</summary>
    public static (double BonUs, double UiUs, double BonBytes) Measure(int frames = 3000)
    {
        var (h, services, table) = Open();
        var ui = RetainedUiBench.OpenList(false);
        try
        {
            var centre = new Vector2(176, 400);
            h.Platform.MovePointer(centre);
            h.Platform.SetHeld(true);
            h.StepFrame();
            int n = 0;
            var seat = table.playerList[0].GetComponent<PlayerUnit>()!;
            void Frame()
            {
                // the finger goes round in a circle; every 2 s a seat leaves or rejoins the pool and the pot label eases to the new sum
                float a = n * 0.07f;
                h.Platform.MovePointer(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60);
                if (n++ % 120 == 0) seat.SetReady(!seat.ready);
                // the own count-down shows a turn's seconds, as at the table
                if (table.countIndex < 10) table.countIndex = 25;
                h.StepFrame();
            }
            for (int i = 0; i < 600; i++) { Frame(); ui.StepFrame(); }
            if (!table.cardDragUI!.GetComponent<CardDragUI>()!.dragMode) throw new InvalidOperationException("the peek card is not being dragged");
            var sw = new Stopwatch();
            double z = 0, u = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) Frame();
                z += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) ui.StepFrame();
                u += sw.Elapsed.TotalMicroseconds;
            }
            // warm long enough for every text the pot and the count-down show to have its layout
            double bytes = FrameBytes.PerCall(Frame, frames, warm: 6000);
            return (z / frames, u / frames, bytes);
        }
        finally
        {
            services.Dispose();
            h.Dispose();
            ui.Dispose();
        }
    }
}
