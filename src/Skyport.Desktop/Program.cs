/*
 * Runs the desktop app and returns its result as the exit code.
 */
using Skyport.Desktop;

return DesktopApp.Run(args);
