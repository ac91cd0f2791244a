/*
 * Runs RoadBundleWriter from the command line and reports the outcome as an exit code: 0 when
 * written, 1 for an IO, access or road data error, 2 for a wrong argument count. Other exceptions
 * are not caught.
 */
namespace Ridgeline.RoadBundle;

/// <summary>ridgeline-road-bundle OUTPUT_FOLDER [ROADS_FOLDER]: packs the roads into OUTPUT_FOLDER/package and info.json.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1 || args.Length > 2)
        {
            Console.Error.WriteLine("usage: Ridgeline.RoadBundle OUTPUT_FOLDER [ROADS_FOLDER]");
            return 2;
        }
        // The default folder lies beside the executable, whatever the current directory is.
        string roads = args.Length > 1 ? args[1] : Path.Combine(AppContext.BaseDirectory, "roads");
        try
        {
            RoadBundleWriter.Write(roads, args[0]);
            Console.WriteLine("road bundle written to " + args[0]);
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("road bundle: " + e.Message);
            return 1;
        }
    }
}
