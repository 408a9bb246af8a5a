Console.WriteLine("Zandorel");
