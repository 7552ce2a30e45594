// Synthesizes the game's sound effects and background tune as 16-bit mono WAV files.
// Run from the repository root: dotnet run tools/make-sounds.cs [output folder]
// Everything is made from sine and triangle tones with short envelopes; no recordings are used.
using System.Text;

const int Rate = 22050;
string outDir = args.Length > 0 ? args[0] : Path.Combine("src", "Skyhop", "Assets", "sounds");
Directory.CreateDirectory(outDir);

static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

// Attack-decay envelope that starts and ends at exactly zero, so nothing clicks.
static double Env(double t, double length, double attack, double release)
{
    if (t < 0 || t >= length) return 0;
    double a = attack > 0 ? Math.Min(1, t / attack) : 1;
    double r = release > 0 ? Math.Min(1, (length - t) / release) : 1;
    return a * r;
}

double[] Buffer(double seconds) => new double[(int)Math.Round(seconds * Rate)];

void AddTone(double[] buf, double start, double length, Func<double, double> freqAt, double gain, double attack, double release, bool triangle = false, double decay = 0)
{
    int from = (int)(start * Rate), to = Math.Min(buf.Length, (int)((start + length) * Rate));
    double phase = 0;
    for (int i = from; i < to; i++)
    {
        double t = (i - from) / (double)Rate;
        phase += freqAt(t) / Rate;
        double p = phase - Math.Floor(phase);
        double wave = triangle ? 4 * Math.Abs(p - 0.5) - 1 : Math.Sin(2 * Math.PI * p);
        double fall = decay > 0 ? Math.Exp(-t * decay) : 1;
        buf[i] += wave * gain * fall * Env(t, length, attack, release);
    }
}

void Write(string name, double[] buf)
{
    var path = Path.Combine(outDir, name + ".wav");
    using var w = new BinaryWriter(File.Create(path));
    int bytes = buf.Length * 2;
    w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + bytes); w.Write(Encoding.ASCII.GetBytes("WAVE"));
    w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1);
    w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
    w.Write(Encoding.ASCII.GetBytes("data")); w.Write(bytes);
    foreach (var s in buf) w.Write((short)Math.Round(Math.Clamp(s, -1, 1) * 32000));
    Console.WriteLine($"{path}: {buf.Length / (double)Rate:0.000} s");
}

// button: a short soft click.
{ var b = Buffer(0.08); AddTone(b, 0, 0.08, _ => 1100, 0.5, 0.002, 0.06, decay: 30); Write("button", b); }
// tick: a very short high blip, repeated fast by the reward counter and the carousel.
{ var b = Buffer(0.04); AddTone(b, 0, 0.04, _ => 2100, 0.35, 0.001, 0.03); Write("tick", b); }
// coin: the classic two-note chime.
{ var b = Buffer(0.35); AddTone(b, 0, 0.08, _ => Note(83), 0.45, 0.002, 0.02); AddTone(b, 0.07, 0.28, _ => Note(88), 0.45, 0.002, 0.2, decay: 6); Write("coin", b); }
// jump: a rising sweep.
{ var b = Buffer(0.2); AddTone(b, 0, 0.2, t => 280 + 2600 * t, 0.45, 0.005, 0.08, triangle: true); Write("jump", b); }
// addBaseScore: a single pluck.
{ var b = Buffer(0.14); AddTone(b, 0, 0.14, _ => Note(76), 0.45, 0.002, 0.1, decay: 14); Write("addBaseScore", b); }
// addBonusScore: a brighter double pluck with a fifth on top.
{
    var b = Buffer(0.3);
    AddTone(b, 0, 0.12, _ => Note(79), 0.35, 0.002, 0.08, decay: 12);
    AddTone(b, 0.1, 0.2, _ => Note(86), 0.35, 0.002, 0.15, decay: 10);
    AddTone(b, 0.1, 0.2, _ => Note(91), 0.15, 0.002, 0.15, decay: 10);
    Write("addBonusScore", b);
}
// gameOver: three falling notes and a low thud.
{
    var b = Buffer(1.1);
    int[] notes = [69, 65, 62];
    for (int i = 0; i < 3; i++) AddTone(b, i * 0.22, i < 2 ? 0.24 : 0.8, _ => Note(notes[i]), 0.4, 0.005, i < 2 ? 0.05 : 0.6, triangle: true);
    AddTone(b, 0.44, 0.6, t => 90 - 40 * t, 0.4, 0.005, 0.4, decay: 5);
    Write("gameOver", b);
}
// rewarded: a major arpeggio ending on a held chord.
{
    var b = Buffer(0.9);
    int[] arp = [72, 76, 79, 84];
    for (int i = 0; i < 4; i++) AddTone(b, i * 0.09, 0.9 - i * 0.09, _ => Note(arp[i]), 0.22, 0.003, 0.4, decay: 3);
    Write("rewarded", b);
}
// unlock: an upward sweep with a sparkle on top.
{
    var b = Buffer(0.6);
    AddTone(b, 0, 0.3, t => 400 + 1800 * t, 0.3, 0.005, 0.1, triangle: true);
    AddTone(b, 0.25, 0.35, _ => Note(91), 0.25, 0.002, 0.3, decay: 6);
    AddTone(b, 0.32, 0.28, _ => Note(96), 0.18, 0.002, 0.25, decay: 6);
    Write("unlock", b);
}
// perfect1..perfect8: a bell-like chime, one step higher up a major pentatonic scale for each
// perfect landing in a row (the streak), so a run of perfects climbs.
{
    int[] steps = [81, 83, 85, 88, 90, 93, 95, 97];
    for (int i = 0; i < steps.Length; i++)
    {
        var b = Buffer(0.45);
        int n = steps[i];
        AddTone(b, 0, 0.45, _ => Note(n), 0.32, 0.002, 0.3, decay: 7);
        AddTone(b, 0, 0.3, _ => Note(n + 12), 0.12, 0.002, 0.2, decay: 12);
        AddTone(b, 0, 0.2, _ => Note(n + 19), 0.05, 0.002, 0.15, decay: 18);
        Write("perfect" + (i + 1), b);
    }
}
// hit: the death beat's knock, a short low thump under a dull click.
{
    var b = Buffer(0.3);
    AddTone(b, 0, 0.3, t => 150 - 260 * t, 0.55, 0.002, 0.2, decay: 9);
    AddTone(b, 0, 0.04, _ => 620, 0.2, 0.001, 0.03, triangle: true);
    Write("hit", b);
}
// background: 8 bars at 120 bpm (16 s), bass and melody. Every note fades to zero inside its own
// slot and the file is exactly 16 s long, so the loop point falls on silence: no click.
{
    const double beat = 0.5;
    var b = Buffer(16.0);
    int[][] chords = [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59]]; // C, Am, F, G
    int[] melody = [76, 79, 81, 79, 76, 74, 72, 74, 72, 76, 79, 76, 74, 72, 71, 74,
                    76, 79, 84, 83, 81, 79, 76, 79, 77, 76, 74, 72, 74, 71, 72, 0];
    for (int bar = 0; bar < 8; bar++)
    {
        var chord = chords[bar % 4];
        double barStart = bar * 4 * beat;
        for (int q = 0; q < 4; q++)
        {
            AddTone(b, barStart + q * beat, beat * 0.9, _ => Note(chord[0] - 12 + (q % 2 == 1 ? 12 : 0)), 0.22, 0.01, 0.15, triangle: true);
            AddTone(b, barStart + q * beat + beat / 2, beat * 0.4, _ => Note(chord[1 + q % 2]), 0.07, 0.01, 0.12);
        }
        for (int n = 0; n < 4; n++)
        {
            int m = melody[(bar * 4 + n) % melody.Length];
            if (m > 0) AddTone(b, barStart + n * beat, beat * 0.85, _ => Note(m), 0.16, 0.01, 0.2, decay: 1.5);
        }
    }
    Write("background", b);
}
