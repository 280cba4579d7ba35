using Ironshift.Engine;

namespace Ironshift.Game.Tests.Mission;

/// <summary>
/// The mission's dialogs answered from the keyboard alone, as a player without a mouse (or with a pad) must: the
/// first Enter shows which control is chosen, the second presses it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class MissionDialogKeysTests
{
    private sealed class Keys : IInputDevice
    {
        public readonly List<(KeyCode Key, bool Down)> Next = new();

        public void Poll(Input input)
        {
            foreach ((KeyCode key, bool down) in Next) input.FeedKey(key, down);
            Next.Clear();
        }
    }

    private static void Press(GamePlayRun run, Keys keys, KeyCode key)
    {
        keys.Next.Add((key, true));
        run.Tick();
        keys.Next.Add((key, false));
        run.Tick();
    }

    [Fact]
    public void Enter_twice_starts_the_mission_from_its_briefing()
    {
        using var run = new GamePlayRun(2);
        var keys = new Keys();
        run.Runtime.Input.Device = keys;
        Assert.True(run.RunUntil(() => run.Director.missionInstructionBox.ActiveSelf, 60f), "the briefing never showed");
        run.Run(8f);
        Assert.True(run.Director.missionInstructionBox.ActiveSelf);

        Press(run, keys, KeyCode.Return);
        Assert.True(run.Director.missionInstructionBox.ActiveSelf, "the first Enter only chooses the button");
        Press(run, keys, KeyCode.Return);
        Assert.False(run.Director.missionInstructionBox.ActiveSelf, "Enter did not press START");
    }

    [Theory]
    [InlineData("WinDialouge")]
    [InlineData("LoseDialouge")]
    public void The_end_of_mission_dialogs_answer_enter(string dialog)
    {
        using var run = new GamePlayRun(2);
        var keys = new Keys();
        run.Runtime.Input.Device = keys;
        run.CloseBriefing();
        run.Run(1f);
        GameObject shown = dialog == "WinDialouge" ? run.Screens.WinDialouge : run.Screens.LoseDialouge;
        shown.SetActive(true);
        run.Tick();

        Press(run, keys, KeyCode.Return);
        Press(run, keys, KeyCode.Return);
        // NEXT LEVEL or RESTART, the dialog's first control: either puts the loading screen up on its way out.
        Assert.True(run.RunUntil(() => run.Screens.LoadingDialouge.ActiveSelf || run.Runtime.Scenes.IsLoading, 2f), $"Enter pressed nothing on {dialog}");
    }
}
