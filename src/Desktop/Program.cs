/*
 * Passes the command-line arguments to Launcher.Run, whose result becomes the exit code.
 */
using Desktop;
using Engine;
using Game;

return Launcher.Run(args);
