using ShatterShot.Engine;

namespace ShatterShot.Content;

/// <summary>Plays the sound of its item's material breaking when the item shatters, a little higher or lower each time.</summary>
/// <remarks>
/// A shattered item is switched off itself, while a level torn down with its items switched on is not; only the first
/// makes a sound. The clips are made once per process and shared.
/// </remarks>
public sealed class ShatterSound : Behaviour
{
    /// <summary>Glass, Ceramic, Wood or Tin.</summary>
    [Setting] internal string material = "Glass";

    private const float PitchSpread = 0.08f;
    private static readonly Dictionary<string, AudioClip[]> clips = new(StringComparer.Ordinal);
    private static readonly Lock clipsLock = new();
    private AudioSource? source;

    /// <summary>The clips of <paramref name="material"/>; glass for a name it does not know.</summary>
    public static IReadOnlyList<AudioClip> ClipsFor(string material)
    {
        lock (clipsLock)
        {
            if (!clips.TryGetValue(material, out var found))
            {
                Func<int, AudioClip> recipe = material switch
                {
                    "Ceramic" => SoundRecipes.ShatterCeramic,
                    "Wood" => SoundRecipes.BreakWood,
                    "Tin" => SoundRecipes.CrunchTin,
                    _ => SoundRecipes.Shatter,
                };
                found = [recipe(1), recipe(2), recipe(3)];
                clips[material] = found;
            }
            return found;
        }
    }

    protected override void Awake() => source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    protected override void OnDisable()
    {
        if (GameObject.ActiveSelf || !source.IsAlive())
        {
            return;
        }

        var pick = ClipsFor(material);
        source.Pitch = 1f + PitchSpread * (2f * Random.Shared.NextSingle() - 1f);
        source.PlayOneShot(pick[Random.Shared.Next(pick.Count)]);
    }
}
