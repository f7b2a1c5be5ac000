using Lullora.App;

try
{
    var options = CommandLine.Parse(args, Console.Out);
    if (options == null) return 0;
    if (options.RenderSoundsDir != null) return SoundExport.RenderSounds(options.RenderSoundsDir, Console.Error);
    return new Runner(options, Console.Error).Run();
}
catch (CommandLine.UsageException e)
{
    // Messages quote what was typed; it must not reach the terminal raw.
    Console.Error.WriteLine($"lullora: {Lullora.Engine.Log.Escape(e.Message)}");
    return Runner.ExitUsage;
}
catch (Exception e)
{
    // The last line of defence: one line for the user, the whole story in the log.
    Lullora.Engine.Log.Error("Unhandled", e);
    Console.Error.WriteLine($"lullora: {e.GetType().Name}: {Lullora.Engine.Log.Escape(e.Message)}");
    return 1;
}
