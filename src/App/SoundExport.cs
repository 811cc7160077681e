/*
 * Renders the game's synthesised clips to WAV files in one folder and returns a process exit code:
 * 0 when the clips are written, 2 when the file system refuses.
 */
using Host;

namespace App;

/// <summary>Writes every synthesised sound of the game as a WAV file, for listening and inspection.</summary>
static class SoundExport
{
    public static int Run(string folder)
    {
        // Covers the folder and the writes together, so the first failure ends the export and
        // files already written stay.
        try
        {
            Directory.CreateDirectory(folder);
            int count = 0;
            foreach (var clip in Content.Audio.SoundSets.All())
            {
                WavFile.Write(clip, Path.Combine(folder, WavFile.FileName(clip)));
                count++;
            }
            Console.WriteLine($"Wrote {count} sounds to {folder}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"kablamo: the sounds could not be written to {folder}: {e.Message}");
            return 2;
        }
    }
}
