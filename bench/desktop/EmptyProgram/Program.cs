// Exits at once with code 0, doing nothing else.
return 0;
