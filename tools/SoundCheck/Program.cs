using System.Globalization;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

// Renders every sound of the content folder to WAV files and prints its length, peak and loudness,
// so sounds can be listened to and measured (sox --i, sox stat) while they are authored.
// Usage: dotnet run --project tools/SoundCheck -- CONTENT_DIR OUT_DIR [NAME...]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: SoundCheck CONTENT_DIR OUT_DIR [NAME...]");
    return 2;
}
Log.AddSink(new ConsoleLogSink(Console.Error));
Application.contentPath = args[0];
Directory.CreateDirectory(args[1]);
var wanted = args.Length > 2 ? args[2..] : SoundLibrary.Names.ToArray();
int bad = 0;
foreach (var name in wanted)
{
    var clip = SoundLibrary.Get(name);
    if (clip == null) { bad++; continue; }
    float peak = 0f; double sum = 0;
    foreach (var s in clip.samples) { peak = Math.Max(peak, Math.Abs(s)); sum += s * (double)s; }
    double rms = Math.Sqrt(sum / Math.Max(1, clip.samples.Length));
    WavFile.Write(Path.Combine(args[1], name + ".wav"), clip);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-22} {1,6:0.000} s  peak {2:0.000}  rms {3:0.000} ({4:0.0} dBFS)",
        name, clip.length, peak, rms, 20 * Math.Log10(Math.Max(rms, 1e-9))));
}
return bad == 0 ? 0 : 1;
