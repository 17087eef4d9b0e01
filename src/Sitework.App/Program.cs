/*
 * Hands the arguments to GameLauncher and returns its exit code.
 */
using Sitework.App;

return GameLauncher.Run(args);
