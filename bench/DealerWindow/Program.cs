/*
 * Parses the arguments into settings, runs the window host and returns its result as the exit
 * code.
 */
using Dealer.Desktop.Hosting;
using Dealer.Desktop.Window;

return WindowHost.Run(DesktopSettings.Parse(args));
