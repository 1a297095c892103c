/*
 * Passes the command-line arguments on and returns the result as the process exit code.
 */
using Deskwork.Desktop;

return DesktopHost.Run(args);
