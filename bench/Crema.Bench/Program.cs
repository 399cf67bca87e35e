// Prints one fixed word to standard output, then exits.
Console.WriteLine("bench");
