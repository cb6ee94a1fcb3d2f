using Capra.Desktop;

// The store writer and the headless runner are dispatched before the window code is ever loaded: neither may
// need a display or the window library.
if (args.Length > 0 && args[0] == StoreWriter.Flag) return StoreWriter.Run(args[1..]);
var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("capra: " + error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.Headless && !options.Help) return HeadlessRunner.Run(options);
return DesktopApp.Run(args);
