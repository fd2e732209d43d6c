/*
 * Runs the headless game measurements and prints up to two tables, chosen by the pipeline and game
 * flags. Print makes one unrecorded explosion first, then collects Runs results per configuration
 * from GameBench and reports a median. Progress goes to the caller's delegate, the tables to the
 * console.
 */
namespace ShatterShot.Bench.Game;

/// <summary>The pipeline at three frame budgets and the whole game played headless, each run three times (median).</summary>
public static class GameTable
{
    private const int Runs = 3;

    public static void Print(Action<string> progress, bool pipeline, bool game)
    {
        // One throwaway run each, so the first measured one does not pay for compiling the game.
        progress("game: warming up");
        GameBench.ExplodeFive(15);
        if (pipeline)
        {
            Console.WriteLine();
            Console.WriteLine("pipeline: a five-item explosion (level 3) from request to finish, median of 3 runs;");
            Console.WriteLine("the scene's own fragment count, then 200 fragments");
            Console.WriteLine($"{"budget ms",9} {"frames",7} {"longest frame ms",17} {"fragments",10} {"cores busy",11}");
            foreach (var fragments in new int?[] { null, 200 })
            {
                foreach (var budget in new[] { 5f, 15f, 30f })
                {
                    progress($"pipeline: budget {budget} ms, {fragments?.ToString() ?? "scene's"} fragments");
                    // Sorted by longest frame, so index 3 / 2 = 1 is the median run, which also
                    // supplies the fragments and cores busy.
                    var runs = Enumerable.Range(0, Runs).Select(_ => GameBench.ExplodeFive(budget, fragments)).OrderBy(r => r.LongestFrameMs).ToArray();
                    var median = runs[Runs / 2];
                    // Frame counts are ranked separately, so this figure can come from another run
                    // than the rest of its line.
                    Console.WriteLine($"{budget,9} {runs.Select(r => r.Frames).Order().ElementAt(Runs / 2),7} {median.LongestFrameMs,17:F1} "
                        + $"{median.Fragments,10} {median.CoresBusy,11:F2}");
                }
            }
        }
        if (game)
        {
            Console.WriteLine();
            Console.WriteLine("game: the aim bot plays level 3 headless to its result, median of 3 runs");
            var plays = Enumerable.Range(0, Runs).Select(i =>
            {
                progress($"game: play {i + 1} of {Runs}");
                return GameBench.PlayLevel();
            }).OrderBy(p => p.Fps).ToArray();
            // Ranked by frame rate; the result, frames and cores busy printed all belong to this
            // one play.
            var play = plays[Runs / 2];
            Console.WriteLine($"{play.Level} {(play.Won ? "won" : "lost")}: {play.Frames} frames at {play.Fps:F0} frames per second, "
                + $"{play.CoresBusy:F2} cores busy");
        }
    }
}
