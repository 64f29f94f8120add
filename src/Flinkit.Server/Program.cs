/*
 * Passes the arguments to ServerCommandLine and returns its result as the exit code.
 */
using Flinkit.Server;
using Flinkit.Server.Hosting;

return await ServerCommandLine.RunAsync(args);
