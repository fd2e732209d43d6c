/*
 * Plays the first level with the bot and reads the clips the headless audio recorded, to tell an
 * item broken in play from one removed with its level.
 */
using ShatterShot.Tests.Gameplay;

namespace ShatterShot.Tests.Content;

[Collection(GameStatics.Name)]
public sealed class ShatterSoundTests
{
    [Fact]
    public void ShatteredItem_SoundsItsMaterial_AtAPitchNearItsOwn_ButALevelTornDownIsSilent()
    {
        // The first level's one item is a glazed vase.
        using var play = new PlayedGame(storedLevel: 0);
        var ceramic = ShatterSound.ClipsFor("Ceramic");
        var glass = ShatterSound.ClipsFor("Glass");
        int Count(IReadOnlyList<AudioClip> clips) => play.Platform.Audio.Played.Count(p => clips.Contains(p.Clip));

        // Loading again tears down the level that is already there; its vase goes without being
        // broken, so no ceramic clip may have played.
        play.Level.LoadLevel(0);
        Assert.Equal(0, Count(ceramic));
        new AimBot(play.Host, play.Platform, play.Level).PlayLoaded(TextWriter.Null);

        var broke = Assert.Single(play.Platform.Audio.Played, p => ceramic.Contains(p.Clip));
        Assert.InRange(broke.Pitch, 0.92f, 1.08f);
        Assert.Equal(0, Count(glass));
    }
}
