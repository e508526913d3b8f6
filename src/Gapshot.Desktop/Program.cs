/*
 * Passes the command line to GameHost.Execute, whose result becomes the process's exit code.
 */
using Gapshot.Desktop;

return GameHost.Execute(args);
