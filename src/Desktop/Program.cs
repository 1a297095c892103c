using Deskwork.Desktop;

return DesktopHost.Main(args);
