/*
 * Drives the level list and the sound switch by pointer presses and the Escape key, then reads the
 * outcome from the current level, the panels and the host's mute flag. Each test builds its own
 * PlayedGame and lets it run before acting. Press runs frames after the click, so the assertions
 * that follow see its effect, and Showing looks the panel up afresh each time.
 */
using ShatterShot.Tests.Gameplay;
using ShatterShot.UI;

namespace ShatterShot.Tests.UI;

/// <summary>The level list and the sound switch, pressed with the pointer in the headless game.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelSelectTests
{
    /// <summary>
    /// Clicks by a drag that starts and ends at the button's centre. The visibility check comes
    /// first, so a hidden button fails with a message and not through a missing centre.
    /// </summary>
    private static void Press(PlayedGame play, Component? button)
    {
        Assert.True(button.IsAlive() && button.GameObject.ActiveInHierarchy, "the button is not showing");
        var centre = button.ScreenCentre()!.Value;
        play.Drag(centre, centre, frames: 2);
        play.RunSeconds(0.1f);
    }

    /// <summary>
    /// Searches hidden panels too and then filters by visibility. Null means none is showing, and
    /// two showing at once would throw.
    /// </summary>
    private static LevelSelectPanel? Showing(PlayedGame play) =>
        play.Scene.FindObjectsOfType<LevelSelectPanel>(includeInactive: true).SingleOrDefault(p => p.GameObject.ActiveInHierarchy);

    [Fact]
    public void BackKey_OpensTheLevels_OnlyThoseReachedCanBePicked_AndAPickPlaysThatLevel()
    {
        // Stored at the fourth level: the first four are reached.
        using var play = new PlayedGame(storedLevel: 3);
        play.RunSeconds(1f);

        play.Platform.PressKey(Key.Escape);
        play.RunSeconds(0.3f);
        var panel = Showing(play);
        Assert.NotNull(panel);
        // Index 5 is the sixth level, beyond the stored index 3, so this press must leave the list
        // open and the level unchanged.
        Press(play, panel.LevelButtons[5]);
        Assert.NotNull(Showing(play));
        Assert.Equal(3, play.Level.CurrentLevel);
        Press(play, panel.LevelButtons[1]);

        Assert.Null(Showing(play));
        Assert.Equal(1, play.Level.CurrentLevel);
        Assert.StartsWith("Lv_002", play.Level.Level!.Name);
        Assert.Equal(0, play.Level.CountShooting);
    }

    [Fact]
    public void LevelsFromTheResultScreen_CloseBackToIt()
    {
        using var play = new PlayedGame();
        play.RunSeconds(1f);
        // One break event per item wins the level without a shot.
        for (var i = 0; i < play.Level.Level!.NumberItem; i++)
        {
            EventDispatcher.Instance.Dispatch(new EventKey.CountBreakItem());
        }
        play.RunSeconds(0.8f);
        var result = Assert.Single(play.Scene.FindObjectsOfType<ResultPanel>());

        Press(play, result.ButtonLevels);
        Assert.False(result.GameObject.ActiveInHierarchy);
        Press(play, Showing(play)!.ButtonClose);

        Assert.Null(Showing(play));
        Assert.True(result.GameObject.ActiveInHierarchy, "the result screen did not come back");
    }

    [Fact]
    public void SoundSwitch_MutesTheGame_AndTheNextStartRemembers()
    {
        // Both games below use this folder. The fresh Guid keeps a setting stored by another run
        // from being found.
        var data = Path.Combine(Path.GetTempPath(), "shattershot-tests", Guid.NewGuid().ToString("N"));
        using (var play = new PlayedGame(dataDirectory: data))
        {
            play.RunSeconds(1f);
            Assert.False(play.Host.AudioMuted);
            Press(play, play.Scene.Find("Sound")!.GetComponent<RippleButton>());
            Assert.True(play.Host.AudioMuted);
        }
        // The first game is disposed before this one starts, so the mute state has to come from
        // what was stored.
        using (var play = new PlayedGame(dataDirectory: data))
        {
            play.RunSeconds(0.1f);
            Assert.True(play.Host.AudioMuted);
            Press(play, play.Scene.Find("Sound")!.GetComponent<RippleButton>());
            Assert.False(play.Host.AudioMuted);
        }
        Directory.Delete(data, recursive: true);
    }
}
