/*
 * Hands the command line to ServerMain and returns its exit code.
 */
using KeoPop.Server;

return await ServerMain.RunAsync(args);
