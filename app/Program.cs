/*
 * Hands the command line to GameApp.Run, whose result becomes the exit code.
 */
using Ricochet.App;

return GameApp.Run(args);
