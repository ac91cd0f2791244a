namespace Ridgeline.ConfigService;

public static class Program
{
    // dotnet run --project src/Ridgeline.ConfigService [-- --urls http://127.0.0.1:9000 --Database:Path /tmp/c.db]
    public static async Task<int> Main(string[] args)
    {
        try
        {
            await using var app = ConfigServiceApp.Build(args);
            await app.RunAsync();
            return 0;
        }
        catch (ServiceSetupException e)
        {
            Console.Error.WriteLine("Ridgeline configuration service cannot start: " + e.Message);
            return 2;
        }
        catch (IOException e)
        {
            // Kestrel reports an address in use or not available this way.
            Console.Error.WriteLine("Ridgeline configuration service cannot listen: " + e.Message);
            return 2;
        }
    }
}
