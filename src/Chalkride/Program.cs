/*
 * Hands the arguments to GameProgram.Run and exits with its result.
 */
using Chalkride;
using Chalkride.Engine;

return GameProgram.Run(args);
