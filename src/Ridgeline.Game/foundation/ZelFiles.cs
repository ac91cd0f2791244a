/*
 * Writes and deletes text files through static methods that need no live component; the component
 * part only keeps one instance alive across scene loads.
 */
using System.Text;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using ZelLogging;

namespace ZelUtils;

/// <summary>Writes and deletes text files.</summary>
public class ZelFiles : Behaviour
{
    const int WRITE_BUFFER = 262144;

    public static ZelFiles Instance;
    static readonly ZelLogger logger = ZelLogger.GetInstance("ZelFiles: ");

    static ZelFiles() => EngineState.OnReset(() => Instance = null);

    protected override void Awake()
    {
        // A second component destroys its own object while the first is alive; a destroyed
        // Instance does not count, so a newcomer can take its place.
        if (Instance != null && Instance != this && Instance.IsAlive) { GameObject.Destroy(GameObject); return; }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Creates or replaces filePath/fileName with the text as UTF-8 without a byte-order mark.</summary>
    public static void Create(string filePath, string fileName, string fileContent)
    {
        var path = filePath + "/" + fileName;
        // Does nothing when the folder exists; without it, opening a file in a new folder would
        // throw.
        Directory.CreateDirectory(filePath);
        using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, WRITE_BUFFER))
        using (var writer = new StreamWriter(stream, new UTF8Encoding(false)))
            writer.Write(fileContent ?? "");
        // Reached only after both using blocks have flushed and closed the file.
        logger.Log("Created file: " + path);
    }

    public static void Delete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
            logger.Log(path + " deleted successfully!");
        }
        else logger.LogWarning(path + " not found!");
    }
}
