// Passes in the console's writers and returns Run's result as the exit code.
return Skyweb.PromoDocs.DocumentTool.Run(args, Console.Out, Console.Error);
