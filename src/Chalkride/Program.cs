using Chalkride;
using Chalkride.Engine;

return GameProgram.Main(args);
