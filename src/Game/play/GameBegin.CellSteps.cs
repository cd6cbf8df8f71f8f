using Game.Foundation;
using Game.Play;

namespace Game.Board;

/// <summary>
/// The timed steps of a fire or a combination on one cell, as objects used again: a closure and its
/// delegate per fire would be garbage in play. A step holds what a closure would have captured and goes
/// back to the free list as it runs; one whose wait is cancelled (a new layout) is simply left behind.
/// </summary>
public partial class GameBegin
{
    internal enum CellStepKind
    {
        WindmillPull,
        WindmillGlow,
        CrossIcon,
        CrossFire,
        RocketBombSound,
        RocketBombParticles,
        RocketBombFire,
        BigBombSound,
        BigBombFire,
        WindmillComboGlow,
        WindmillComboGlow2,
        WindmillComboAttract,
        TwoWindmills,
        Settle,
        Convert,
        FireConverted,
    }

    // Steps under way at once: a combination schedules three, a windmill pair's conversions one per
    // piece of its colour.
    private const int CellStepRoom = 48;

    private readonly Stack<CellStep> _freeCellSteps = new(CellStepRoom);

    private sealed class CellStep
    {
        public GameBegin Board = null!;
        public CellStepKind Kind;
        public PositionItem Cell = null!;
        public CombineRun? Run;
        public ColourType Colour;
        public bool Bombs;

        public CellStep() => Call = Fire;

        public DelayFunction.VoidDelegate Call { get; }

        private void Fire()
        {
            var board = Board;
            var kind = Kind;
            var cell = Cell;
            var run = Run;
            var colour = Colour;
            var bombs = Bombs;
            Cell = null!;
            Run = null;
            board._freeCellSteps.Push(this);
            board.RunCellStep(kind, cell, run, colour, bombs);
        }
    }

    private void ReserveCellSteps()
    {
        while (_freeCellSteps.Count < CellStepRoom)
        {
            _freeCellSteps.Push(new CellStep());
        }
    }

    // Runs the step after the wait, under this layout only (as a closure given to RunForLayout would).
    private void RunCellStepForLayout(CellStepKind kind, PositionItem cell, float seconds, CombineRun? run = null, ColourType colour = ColourType.Null, bool bombs = false)
    {
        if (!_freeCellSteps.TryPop(out var step))
        {
            step = new CellStep();
        }
        step.Board = this;
        step.Kind = kind;
        step.Cell = cell;
        step.Run = run;
        step.Colour = colour;
        step.Bombs = bombs;
        RunForLayout(step.Call, seconds);
    }

    private void RunCellStep(CellStepKind kind, PositionItem cell, CombineRun? run, ColourType colour, bool bombs)
    {
        switch (kind)
        {
            case CellStepKind.WindmillPull:
                WindmillAttract(m_blast.windmillGoldItems, cell, m_cageLise);
                PositionItem.Static_HideContent(cell);
                break;
            case CellStepKind.WindmillGlow:
                cell.PlayWindmillParticeSystem2(colour);
                break;
            case CellStepKind.CrossIcon:
                cell.m_content?.SetCombineIcon("RocketCorss");
                break;
            case CellStepKind.CrossFire:
                DisableRocketCrossContent(cell);
                break;
            case CellStepKind.RocketBombSound:
                cell.OnPlayermmCombineRocketBomb();
                break;
            case CellStepKind.RocketBombParticles:
                cell.PlayBombParticeSystem();
                break;
            case CellStepKind.RocketBombFire:
                DisableRocketCrossContent3(cell);
                break;
            case CellStepKind.BigBombSound:
                cell.OnPlayCombineBombBomb();
                break;
            case CellStepKind.BigBombFire:
                DisableBigBombContent(cell);
                break;
            case CellStepKind.WindmillComboGlow:
                cell.PlayWindmillParticeSystem(run!.Colour);
                PositionItem.Static_HideContent(cell);
                break;
            case CellStepKind.WindmillComboGlow2:
                cell.PlayWindmillParticeSystem2(run!.Colour);
                break;
            case CellStepKind.WindmillComboAttract:
                if (run!.Kind == CombinePropType.WindmillRocket)
                {
                    WindmillAttractRocket(cell, run.windmillChange, run.Colour, m_windmillCageLise);
                }
                else
                {
                    WindmillAttractBomb(cell, run.windmillChange, run.Colour, m_windmillCageLise);
                }
                break;
            case CellStepKind.TwoWindmills:
                BoubleWindmill(cell);
                PositionItem.Static_HideContent(cell);
                break;
            case CellStepKind.Settle:
                Settle(run!);
                break;
            case CellStepKind.Convert:
                ConvertNext(run!, run!.windmillChange, m_windmillCageLise);
                break;
            case CellStepKind.FireConverted:
                FireConverted(run!.windmillChange, m_windmillCageLise, bombs);
                break;
        }
    }
}
