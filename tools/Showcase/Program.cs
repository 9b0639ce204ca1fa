return new Hlidka.Desktop.ShowcaseProgram().Run(args);
