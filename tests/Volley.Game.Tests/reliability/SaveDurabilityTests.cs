using Volley.Engine.Core;
using Volley.Engine.Storage;
using Volley.Game.core;

namespace Volley.Game.Tests.reliability;

/// <summary>The real save path in a child game, killed with SIGKILL at random moments.</summary>
public sealed class SaveDurabilityTests : IDisposable
{
    private const int Kills = 50;

    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("volley-kill-");

    public void Dispose() => _data.Delete(recursive: true);

    [Fact]
    public void A_game_killed_while_saving_always_leaves_one_whole_save_and_never_goes_back()
    {
        var random = new Random(1207);
        int lastCounter = 0;
        int roundsThatSaved = 0;
        for (int round = 0; round < Kills; round++)
        {
            using (var child = ChildGame.Start(GameDriver.LoopCommand, _data.FullName))
            {
                // Every fifth kill lands during start-up (store open, scene load); the rest mid-save.
                if (round % 5 == 4)
                {
                    Thread.Sleep(random.Next(0, 400));
                }
                else
                {
                    // After a first whole save, so a slow disk cannot leave every round without one
                    // (a fixed sleep after "ready" saved nothing at all while the disk was busy).
                    child.WaitFor("ready ");
                    child.WaitFor("saved");
                    Thread.Sleep(random.Next(0, 20));
                }
                child.Kill();
            }

            var (version, coins, counter, problems) = Reopen();
            string round_ = $"after kill {round + 1} (the last whole save had counter {lastCounter})";
            Assert.True(problems.Count == 0, $"{round_} the store reported: {string.Join(" | ", problems)}");
            if (version == 0)
            {
                Assert.True(lastCounter == 0 && coins == 0 && counter == 0, $"{round_} the save lost its version but kept coins {coins}, counter {counter}");
                continue;
            }

            Assert.True(version == 1, $"{round_} version {version}");
            Assert.True(coins == GameDriver.CoinsPerLevel * counter, $"{round_} coins {coins} and counter {counter} come from different saves");
            Assert.True(counter >= lastCounter, $"{round_} the counter went back to {counter}");
            if (counter > lastCounter) roundsThatSaved++;
            lastCounter = counter;
        }

        Assert.Empty(Directory.GetFiles(_data.FullName, "*.corrupt-*"));
        // Most kills must have come while saves were going on, or the loop tested nothing.
        Assert.True(roundsThatSaved >= Kills / 2, $"only {roundsThatSaved} of {Kills} runs saved anything");
    }

    private (int Version, int Coins, int Counter, List<string> Problems) Reopen()
    {
        var log = new Log();
        var logged = new CapturingLogSink();
        log.AddSink(logged);
        using var store = KeyValueStore.Open(_data.FullName, log);
        return (store.GetInt(Game_Control.Save_Data_Version_Key), store.GetInt(Game_Control.Coins_Key),
            store.GetInt(Game_Control.Current_Level_Index_Key), [.. logged.Messages]);
    }
}
