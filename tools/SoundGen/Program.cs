using Gapshot.Tools.SoundGen;

// Writes the game's sound effects. Usage: dotnet run --project tools/SoundGen [-- OUTPUT_FOLDER]
const int rate = 44100;
string folder = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "content", "sounds");
Directory.CreateDirectory(folder);

var effects = new (string Name, Synth Sound)[]
{
    // A quick bright chirp upwards.
    ("hit_target", new Synth(rate, 0.12f)
        .Tone(0f, 0.12f, 880f, 1320f, 1f, 28f)
        .Tone(0f, 0.06f, 1760f, 1980f, 0.25f, 60f, octave: 0f)),

    // A dull falling knock.
    ("hit_obstacle", new Synth(rate, 0.25f)
        .Tone(0f, 0.25f, 190f, 85f, 1f, 14f, octave: 0.3f, attack: 0.002f)
        .Knock(0f, 0.08f, 1.2f, 45f, seed: 7u)),

    // A rising major arpeggio that rings out.
    ("win", new Synth(rate, 0.9f)
        .Tone(0.00f, 0.5f, 523.25f, 523.25f, 0.8f, 6f)
        .Tone(0.09f, 0.5f, 659.25f, 659.25f, 0.8f, 6f)
        .Tone(0.18f, 0.5f, 783.99f, 783.99f, 0.8f, 6f)
        .Tone(0.27f, 0.63f, 1046.5f, 1046.5f, 0.9f, 4.5f)),

    // Three slow falling minor notes.
    ("lose", new Synth(rate, 0.95f)
        .Tone(0.00f, 0.35f, 392f, 392f, 0.8f, 5f, attack: 0.015f, vibratoHz: 5f)
        .Tone(0.22f, 0.35f, 311.13f, 311.13f, 0.8f, 5f, attack: 0.015f, vibratoHz: 5f)
        .Tone(0.44f, 0.51f, 261.63f, 255f, 0.9f, 4f, attack: 0.015f, vibratoHz: 5f)),

    // A short airy swish with a faint high ring: a bullet that only just got by.
    ("near_miss", new Synth(rate, 0.16f)
        .Knock(0f, 0.12f, 0.5f, 30f, seed: 11u)
        .Tone(0f, 0.14f, 2400f, 1900f, 0.35f, 26f, octave: 0f, attack: 0.006f)),

    // A soft two-note chime.
    ("start_level", new Synth(rate, 0.45f)
        .Tone(0.00f, 0.3f, 783.99f, 783.99f, 0.8f, 9f, octave: 0.1f)
        .Tone(0.00f, 0.08f, 783.99f * 2.76f, 783.99f * 2.76f, 0.12f, 50f, octave: 0f)
        .Tone(0.10f, 0.35f, 1174.66f, 1174.66f, 0.8f, 8f, octave: 0.1f)
        .Tone(0.10f, 0.08f, 1174.66f * 2.76f, 1174.66f * 2.76f, 0.1f, 50f, octave: 0f)),
};

foreach (var (name, sound) in effects)
{
    string path = Path.Combine(folder, name + ".wav");
    // Normalising sets the final peak, so the gains above only balance the parts within one
    // effect.
    WavFile.Write(path, sound.Normalized(), rate);
    Console.WriteLine(path);
}

// Climbs from the program's own folder until it meets the solution file, so the default output
// doesn't depend on where the tool is started. Without one, the current folder is used.
static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Gapshot.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
