/*
 * Calls UseCopyIn before GameHost.Execute, whose result becomes the process exit code.
 */
using Gapshot.Desktop;
using Gapshot.Engine.Raylib;

NativeRaylib.UseCopyIn(typeof(GameHost).Assembly);
return GameHost.Execute(args);
