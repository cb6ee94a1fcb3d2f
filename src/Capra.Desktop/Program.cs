using Capra.Desktop;

return DesktopApp.Run(args);
