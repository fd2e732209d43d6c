using ShatterShot.Engine;

namespace ShatterShot.Content;

/// <summary>The game's sounds, synthesised at start so no audio files ship.</summary>
/// <remarks>Each recipe is deterministic for its seed; variants give a random pick some variety without files.</remarks>
public static class SoundRecipes
{
    private const int Rate = 44100;

    /// <summary>Ball launch: a soft low thump under a rising air whoosh.</summary>
    public static AudioClip Launch(int seed = 1) =>
        new SynthBuffer(0.35f, Rate)
            .Tone(0, 0.12f, 140, 60, 0.8f, attack: 0.002f, decay: 0.04f)
            .Noise(0, 0.35f, 0.35f, seed, attack: 0.06f, decay: 0.09f, lowpassHz: 2500, highpassHz: 300)
            .Tone(0.01f, 0.2f, 300, 900, 0.12f, Waveform.Triangle, attack: 0.03f, decay: 0.06f)
            .Normalize(0.8f)
            .ToClip($"Launch{seed}");

    /// <summary>Ball hitting an item: a short knock with a little click on top.</summary>
    public static AudioClip Hit(int seed = 1) =>
        new SynthBuffer(0.25f, Rate)
            .Tone(0, 0.25f, 220 + 20 * (seed % 4), 90, 0.9f, attack: 0.001f, decay: 0.035f)
            .Noise(0, 0.03f, 0.5f, seed, attack: 0.0005f, decay: 0.006f, lowpassHz: 6000)
            .Normalize(0.8f)
            .ToClip($"Hit{seed}");

    /// <summary>Glass or ceramic shattering: a crack, then a rain of bright tinkles dying away.</summary>
    public static AudioClip Shatter(int seed = 1)
    {
        var random = new Random(seed);
        var buffer = new SynthBuffer(0.9f, Rate)
            .Noise(0, 0.12f, 0.9f, seed, attack: 0.0005f, decay: 0.025f, highpassHz: 1800)
            .Tone(0, 0.08f, 180, 70, 0.5f, attack: 0.0005f, decay: 0.02f);
        for (var i = 0; i < 26; i++)
        {
            var start = 0.01f + 0.5f * MathF.Pow((float)random.NextDouble(), 1.8f);
            var hz = 2200 + 5200 * (float)random.NextDouble();
            var amplitude = 0.12f + 0.18f * (float)random.NextDouble();
            buffer.Tone(start, 0.25f, hz, hz * 0.98f, amplitude, attack: 0.0005f, decay: 0.03f + 0.04f * (float)random.NextDouble());
        }
        return buffer
            .Noise(0.02f, 0.6f, 0.12f, seed + 1, attack: 0.01f, decay: 0.12f, highpassHz: 4000)
            .Normalize(0.85f)
            .ToClip($"Shatter{seed}");
    }

    /// <summary>Glazed pottery breaking: a duller crack, a low clunk and fewer, lower chinks than glass.</summary>
    public static AudioClip ShatterCeramic(int seed = 1)
    {
        var random = new Random(seed);
        var buffer = new SynthBuffer(0.6f, Rate)
            .Noise(0, 0.09f, 0.9f, seed, attack: 0.0005f, decay: 0.02f, lowpassHz: 5000, highpassHz: 600)
            .Tone(0, 0.14f, 260, 110, 0.7f, attack: 0.0005f, decay: 0.04f);
        for (var i = 0; i < 12; i++)
        {
            var start = 0.01f + 0.3f * MathF.Pow((float)random.NextDouble(), 1.5f);
            var hz = 900 + 2200 * (float)random.NextDouble();
            buffer.Tone(start, 0.12f, hz, hz * 0.96f, 0.1f + 0.12f * (float)random.NextDouble(), attack: 0.0005f, decay: 0.025f);
        }
        return buffer.Normalize(0.85f).ToClip($"ShatterCeramic{seed}");
    }

    /// <summary>Wood splitting: a dry snap, a hollow knock and a short rattle of splinters.</summary>
    public static AudioClip BreakWood(int seed = 1)
    {
        var buffer = new SynthBuffer(0.45f, Rate)
            .Noise(0, 0.05f, 1f, seed, attack: 0.0003f, decay: 0.012f, lowpassHz: 3500, highpassHz: 400)
            .Tone(0, 0.2f, 180 + 15 * (seed % 3), 120, 0.8f, Waveform.Triangle, attack: 0.001f, decay: 0.06f);
        var random = new Random(seed);
        for (var i = 0; i < 6; i++)
        {
            buffer.Noise(0.04f + 0.25f * (float)random.NextDouble(), 0.03f, 0.3f, seed + 20 + i, attack: 0.0005f, decay: 0.008f,
                lowpassHz: 2500, highpassHz: 500);
        }
        return buffer.Normalize(0.85f).ToClip($"BreakWood{seed}");
    }

    /// <summary>A tin can bursting: a metallic clang of clashing partials over a crunch.</summary>
    public static AudioClip CrunchTin(int seed = 1)
    {
        var baseHz = 420 + 40 * (seed % 4);
        var buffer = new SynthBuffer(0.6f, Rate)
            .Noise(0, 0.08f, 0.7f, seed, attack: 0.0005f, decay: 0.02f, highpassHz: 1200)
            .Tone(0, 0.5f, baseHz, baseHz * 0.97f, 0.4f, attack: 0.0005f, decay: 0.12f)
            .Tone(0, 0.45f, baseHz * 2.76f, baseHz * 2.7f, 0.25f, attack: 0.0005f, decay: 0.09f)
            .Tone(0, 0.4f, baseHz * 5.4f, baseHz * 5.3f, 0.15f, attack: 0.0005f, decay: 0.06f);
        return buffer.Normalize(0.8f).ToClip($"CrunchTin{seed}");
    }

    /// <summary>Cheering crowd: a swell of voiced noise with a few wavering "yay" voices.</summary>
    public static AudioClip Cheer(int seed = 1)
    {
        var random = new Random(seed);
        var buffer = new SynthBuffer(2.2f, Rate)
            .Noise(0, 2.2f, 0.5f, seed, attack: 0.35f, decay: 0.9f, lowpassHz: 3000, highpassHz: 400);
        for (var i = 0; i < 9; i++)
        {
            var start = 0.05f + 0.5f * (float)random.NextDouble();
            var hz = 260 + 320 * (float)random.NextDouble();
            buffer.Tone(start, 1.3f, hz, hz * (1.15f + 0.2f * (float)random.NextDouble()), 0.06f, Waveform.Saw,
                attack: 0.12f, decay: 0.45f, vibratoHz: 5 + 3 * (float)random.NextDouble());
        }
        for (var i = 0; i < 14; i++)
        {
            // Claps: short bright bursts scattered over the swell.
            var start = 0.1f + 1.6f * (float)random.NextDouble();
            buffer.Noise(start, 0.05f, 0.35f, seed + 10 + i, attack: 0.0005f, decay: 0.01f, highpassHz: 900, lowpassHz: 5000);
        }
        return buffer.Normalize(0.8f).ToClip($"Cheer{seed}");
    }

    /// <summary>Win jingle: a rising major arpeggio, raised a semitone per seed step.</summary>
    public static AudioClip Win(int seed = 1)
    {
        var buffer = new SynthBuffer(0.7f, Rate);
        var transpose = MathF.Pow(2, seed % 4 / 12f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = notes[i] * transpose;
            buffer.Tone(i * 0.12f, 0.3f, hz, hz, 0.5f, Waveform.Triangle, decay: 0.25f);
        }
        return buffer.Normalize(0.85f).ToClip($"Win{seed}");
    }

    /// <summary>A kick drum: a falling sine with a click, pitched a little by the seed.</summary>
    public static AudioClip Kick(int seed = 1) =>
        new SynthBuffer(0.4f, Rate)
            .Tone(0, 0.4f, 150 + 12 * (seed % 5), 45, 1f, attack: 0.001f, decay: 0.11f)
            .Noise(0, 0.015f, 0.4f, seed, attack: 0.0003f, decay: 0.004f, lowpassHz: 4000)
            .Normalize(0.9f)
            .ToClip($"Kick{seed}");
}
