// Prints one line and exits: what any .NET program costs to start.
System.Console.WriteLine("hello");
