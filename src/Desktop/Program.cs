// Hands the arguments to GameProgram.Run, whose result becomes the exit code.
return new Hlidka.Desktop.GameProgram().Run(args);
