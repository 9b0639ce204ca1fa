// Passes the command-line arguments to the showcase program and makes its result the exit code.
return new Hlidka.Showcases.ShowcaseProgram().Run(args);
